using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.TutorialMode;

/// <summary>The tutorial's speech bubble: a message and the bouncing marker that asks for a touch.</summary>
public class UITutorialNotice : Component
{
    public GameObject? next;
    public Label? message;

    public void ShowView(string text, bool showNext)
    {
        if (message != null)
            message.Text = text;
        GameObject.SetActive(true);
        next?.SetActive(showNext);
    }

    public void HideView() => GameObject.SetActive(false);
}
