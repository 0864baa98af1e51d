namespace StrikeHaven.Game;

/// <summary>The list of our other games.</summary>
public class UIMoreGames : UIView
{
    public override void ShowView() => GameObject.SetActive(true);
    public override void HideView() => GameObject.SetActive(false);
}
