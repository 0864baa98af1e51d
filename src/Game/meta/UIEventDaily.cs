namespace StrikeHaven.Game;

/// <summary>The daily reward calendar.</summary>
public class UIEventDaily : UIView
{
    public override void ShowView() => GameObject.SetActive(true);
    public override void HideView() => GameObject.SetActive(false);
}
