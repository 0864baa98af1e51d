namespace StrikeHaven.Game.Versus;

/// <summary>The versus room list.</summary>
public class UIMultiRooms : UIView
{
    public override void ShowView() => GameObject.SetActive(true);
    public override void HideView() => GameObject.SetActive(false);
}
