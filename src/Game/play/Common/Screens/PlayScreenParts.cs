using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.Common.Screens;

/// <summary>
/// The layout pieces the play and result screens of every mode share. Where a piece sits (and how
/// big it is) stays with the screen that places it; what it is made of is here.
/// </summary>
public static class PlayScreenParts
{
    /// <summary>The player's strip: picture, flag, name, level badge and experience gauge.</summary>
    public sealed class PlayerStrip
    {
        public Label? UserName, Level;
        public Image? UserImage, Flag, ExpGauge;
    }

    /// <summary>A 600 x 120 strip whose top-left anchored centre is at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public static PlayerStrip BuildPlayerStrip(Transform parent, float x, float y)
    {
        var strip = new PlayerStrip();
        var user = UIKit.Panel(parent, "User", new Color(0.06f, 0.08f, 0.2f, 0.8f), true, "pill").At(0, 1, x, y, 600, 120);
        var avatar = UIKit.Avatar(user.Transform, "UserImage", 100);
        avatar.Transform.Parent!.GameObject.Rt().At(0, 0.5f, 60, 0, 100, 100);
        strip.UserImage = avatar;
        strip.Flag = UIKit.Flag(user.Transform, "Flag", 40);
        strip.Flag.Rt().At(0, 0.5f, 150, 24, 56, 40);
        strip.UserName = UIKit.Bold(user.Transform, "UserName", "", 40, UIKit.White, TextAlign.MiddleLeft);
        strip.UserName.Rt().At(0, 0.5f, 370, 24, 360, 56);
        var lvBadge = UIKit.Rect(user.Transform, "LevelBadge", UIKit.Green, "pill");
        lvBadge.Rt().At(0, 0.5f, 170, -28, 100, 44);
        lvBadge.RaycastTarget = false;
        strip.Level = UIKit.Bold(lvBadge.Transform, "Level", "1", 30);
        strip.Level.Rt().Fill();
        strip.ExpGauge = UIKit.Gauge(user.Transform, "ExpGauge", UIKit.Green, 330, 30);
        strip.ExpGauge.Transform.Parent!.GameObject.Rt().At(0, 0.5f, 400, -28, 330, 30);
        return strip;
    }

    /// <summary>The record's name, level, experience toward the next level, picture and flag on a player's strip.</summary>
    public static void ShowPlayer(User user, Label? userName, Label? level, Image? userImage, Image? flag, Image? expGauge)
    {
        var info = user.info;
        if (userName != null)
            userName.Text = info.UserName;
        if (level != null)
            level.Text = info.Level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (expGauge != null && TableManager.HasInstance && TableManager.Instance.GetLevel(info.Level) is { NeedExp: not 0 } row)
            expGauge.FillAmount = Math.Clamp((float)info.Exp / row.NeedExp, 0f, 1f);
        if (userImage != null)
            UIKit.SetAvatar(userImage, info.Image, info.UserName);
        if (flag != null)
            UIKit.SetFlag(flag, info.Country);
    }

    /// <summary>A full-width strip for a score board, 24 in from either side, <paramref name="height"/> tall with its centre <paramref name="y"/> below the top.</summary>
    public static RectTransform BoardSlot(Transform parent, string name, float height, float y)
    {
        var board = UIKit.Node(parent, name).Strip(1, height, y);
        board.OffsetMin = new Vector2(24, board.OffsetMin.Y);
        board.OffsetMax = new Vector2(-24, board.OffsetMax.Y);
        return board;
    }

    /// <summary>The standing-pin diagram in its dark 220 square, placed from the screen's top-right corner.</summary>
    public static UIPin PinDiagram(Transform parent, float x, float y, bool takesPointer = true)
    {
        var panel = UIKit.Panel(parent, "PinPanel", new Color(0.06f, 0.08f, 0.2f, 0.8f)).At(1, 1, x, y, 220, 220);
        if (!takesPointer)
            panel.GetComponent<Image>()!.RaycastTarget = false;
        var pin = UIKit.Node(panel.Transform, "UIPin").Fill(10, 10, 10, 10).GameObject.AddComponent<UIPin>();
        pin.BuildLayout(200);
        return pin;
    }

    /// <summary>A result screen's ground: the backdrop over everything and a blue glow behind the stars.</summary>
    public static void ResultBackdrop(Transform parent, float glowY, float glowWidth, float glowHeight)
    {
        UIKit.Rect(parent, "Backdrop", UIKit.Backdrop).Rt().Fill();
        var glow = UIKit.Rect(parent, "Glow", new Color(0.3f, 0.45f, 0.95f, 0.35f), "circle");
        glow.Rt().At(0.5f, 1, 0, glowY, glowWidth, glowHeight);
        glow.RaycastTarget = false;
    }

    /// <summary>The row of result stars, <paramref name="height"/> tall and centred <paramref name="y"/> below the top; stars of <paramref name="starSize"/>.</summary>
    public static UIResultStar ResultStars(Transform parent, float y, float height, float starSize)
    {
        var starRt = UIKit.Node(parent, "UIResultStar").At(0.5f, 1, 0, y, 900, height);
        var stars = starRt.GameObject.AddComponent<UIResultStar>();
        stars.BuildLayout(starSize);
        return stars;
    }

    /// <summary>The win title (gold) and the lose title (pale blue) in one place, one of them shown at the end.</summary>
    public static (GameObject Win, GameObject Lose) WinLoseTitles(Transform parent, string winText, string loseText, float size, float y, float height)
    {
        var win = UIKit.Bold(parent, "WinTitle", winText, size, UIKit.Gold);
        win.Rt().At(0.5f, 1, 0, y, 1000, height);
        var lose = UIKit.Bold(parent, "LoseTitle", loseText, size, new Color(0.75f, 0.8f, 0.95f));
        lose.Rt().At(0.5f, 1, 0, y, 1000, height);
        return (win.GameObject, lose.GameObject);
    }

    /// <summary>
    /// A result screen's back key: with the result in front, the box 199/76 whose OK is
    /// <paramref name="onOk"/> (Cancel does nothing); with another view in front, that view goes back.
    /// </summary>
    public static void ResultBackKey(UIView result, Action onOk)
    {
        if (!Input.GetKeyDown(KeyCode.Escape))
            return;
        var vm = UIViewManager.Instance;
        if (vm.GetFrontView() != result)
        {
            vm.BackView();
            return;
        }
        vm.ShowMessageBox(UtilLocal.Get(199), UtilLocal.Get(76), onOk, () => { });
    }

    /// <summary>A result screen's dark title pill, 110 tall, centred <paramref name="y"/> below the top.</summary>
    public static Image TitleBar(Transform parent, float y, float width)
    {
        var titleBar = UIKit.Rect(parent, "TitleBar", UIKit.CardDark, "pill");
        titleBar.Rt().At(0.5f, 1, 0, y, width, 110);
        titleBar.RaycastTarget = false;
        return titleBar;
    }
}
