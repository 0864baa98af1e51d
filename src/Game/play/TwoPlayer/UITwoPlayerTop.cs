using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.TwoPlayer;

/// <summary>The two-player screen's top panel: one card per player with picture, name, shot-clock gauge and turn marker.</summary>
public class UITwoPlayerTop : Component
{
    /// <summary>One player's card.</summary>
    public sealed class UIUserInfo
    {
        public Label? userName;
        public Image? userImage;
        public UIGameTimer? timer;
        public GameObject? turn;
    }

    public readonly UIUserInfo me = new();
    public readonly UIUserInfo opponet = new();

    /// <summary>Builds both cards and the VS badge between them in the panel's rectangle (about 1032 x 190).</summary>
    public void BuildLayout()
    {
        var rt = this.Rt();
        BuildCard(me, rt, "Me", UIKit.Orange, 0f);
        BuildCard(opponet, rt, "Opponet", UIKit.Teal, 1f);
        var vs = UIKit.Icon(rt.Transform, "VS", "VS", UIKit.Red, 120);
        vs.Rt().At(0.5f, 0.5f, 0, 0, 120, 120);
    }

    static void BuildCard(UIUserInfo info, RectTransform parent, string name, Color accent, float side)
    {
        // Player 1 on the left with the picture outside, Player 2 mirrored on the right.
        float sign = side == 0f ? 1f : -1f;
        var card = UIKit.Panel(parent.Transform, name, UIKit.CardDark, true, "round").At(side, 0.5f, sign * 240, 0, 460, 180);
        card.GetComponent<Image>()!.RaycastTarget = false;
        var band = UIKit.Rect(card.Transform, "Accent", accent, "round");
        band.Rt().Fill(0, 0, 0, 0);
        band.Rt().AnchorMin = new Vector2(side == 0f ? 0f : 0.62f, 0);
        band.Rt().AnchorMax = new Vector2(side == 0f ? 0.38f : 1f, 1);
        band.RaycastTarget = false;
        var avatar = UIKit.Avatar(card.Transform, "UserImage", 130);
        avatar.Transform.Parent!.GameObject.Rt().At(side, 0.5f, sign * 84, 0, 130, 130);
        info.userImage = avatar;
        info.userName = UIKit.Bold(card.Transform, "UserName", "", 44, UIKit.White, side == 0f ? TextAlign.MiddleLeft : TextAlign.MiddleRight);
        info.userName.Rt().At(side, 0.5f, sign * 300, 34, 260, 60);

        // An empty track stays where the gauge goes, so the waiting player's card reads as "not now".
        var track = UIKit.Rect(card.Transform, "GaugeTrack", new Color(0, 0, 0, 0.3f), "pill");
        track.Rt().At(side, 0.5f, sign * 300, -34, 260, 34);
        track.RaycastTarget = false;
        var timerRt = UIKit.Node(card.Transform, "UIGameTimer").At(side, 0.5f, sign * 300, -34, 260, 34);
        info.timer = timerRt.GameObject.AddComponent<UIGameTimer>();
        info.timer.BuildLayout(260, 34, UIKit.Gold);
        info.timer.GameObject.SetActive(false);

        // The turn marker: a gold tab over the card.
        var turn = UIKit.Rect(card.Transform, "Turn", UIKit.Gold, "pill");
        turn.Rt().At(side, 1, sign * 300, 4, 170, 52);
        turn.RaycastTarget = false;
        UIKit.Bold(turn.Transform, "Label", UtilLocal.Get(6501), 30).Rt().Fill(8, 2, 8, 2);
        info.turn = turn.GameObject;
        info.turn.SetActive(false);
    }

    public void SetMe(UserInfo info) => SetUser(me, info);
    public void SetOpponet(UserInfo info) => SetUser(opponet, info);

    static void SetUser(UIUserInfo panel, UserInfo info)
    {
        if (panel.userName != null)
            panel.userName.Text = info.UserName;
        if (panel.userImage != null)
            UIMultiPlayScore.SetPicture(panel.userImage, info.Image);
        panel.turn?.SetActive(false);
    }
}
