using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.Common.Screens;

/// <summary>
/// What the one-player play screens (stage mode, the 100-pin challenge) share: the player's strip
/// and the view's lifecycle (the top bar hidden while the game is shown, the player's record on
/// the strip each time the screen is shown).
/// </summary>
public abstract class UIPlayScreen : UIView
{
    public Label? userName, level;
    public Image? userImage, flag, expGauage;

    /// <summary>Builds the player's strip at (<paramref name="x"/>, <paramref name="y"/>) from the top-left and keeps its parts.</summary>
    protected void BuildPlayerStrip(Transform parent, float x, float y)
    {
        var strip = PlayScreenParts.BuildPlayerStrip(parent, x, y);
        (userImage, flag, userName, level, expGauage) = (strip.UserImage, strip.Flag, strip.UserName, strip.Level, strip.ExpGauge);
    }

    public override void InitView() { }

    public override void ShowView()
    {
        UIViewManager.Instance.Top?.SetActive(UITop.Show.AllHide);
        GameObject.SetActive(true);
        if (AppManager.HasInstance)
            SetUser(AppManager.Instance.User);
    }

    public override void HideView() => GameObject.SetActive(false);

    public void SetUser(User user) => PlayScreenParts.ShowPlayer(user, userName, level, userImage, flag, expGauage);
}
