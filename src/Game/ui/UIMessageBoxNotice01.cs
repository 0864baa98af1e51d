using StrikeHaven.Engine;

namespace StrikeHaven.Game;

/// <summary>The notice dialog after a game: an icon, a title, a message and a custom OK label.</summary>
public class UIMessageBoxNotice01 : UIView
{
    public UIMessageBoxNotice01() => m_ViewRenderOption = ViewRenderOption.Transparent;
    public override void ShowView() => GameObject.SetActive(true);
    public override void HideView() => GameObject.SetActive(false);
    public virtual void Create(string title, string message, string okName, Sprite? icon, Action? ok, Action? cancel) { }
}
