namespace StrikeHaven.Game;

/// <summary>The lobby: the root screen with the game modes.</summary>
public class UILobby : UIView
{
    public override void ShowView() => GameObject.SetActive(true);
    public override void HideView() => GameObject.SetActive(false);
}
