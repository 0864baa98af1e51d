/*
 * Builds the lobby once in BuildLayout and keeps references to the parts that change, which the
 * later methods fill in. ShowView refreshes the level locks, the sign-in strip and the stage
 * subtitle from the user's record, while Update refreshes only the 100-pin clock. The click
 * handlers check level, network or waiting time again for themselves before they start a game or
 * push a screen, so the lock covers are only a display. The side menu slides on its own, driven by
 * m_SideMenuOn.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI;

/// <summary>The lobby: the root screen from which every mode, event screen and page is reached.</summary>
public class UILobby : UIView
{
    public GameObject? multiLockRoot, pin100LockRoot, eventDayMultiRoot, eventDayMultiButton;
    public Label? multiLock, pin100Lock, eventDayMultiLock, pin100LeftTime, stageSubtitle;
    public GameObject? pin100LeftTimeRoot, pin100LeftTimeAdsRoot;
    public RectTransform? sideMenu;
    /// <summary>
    /// Starts true to match BuildLayout, which places the menu at its open position; SetSideMenu
    /// does nothing when asked for the state held here.
    /// </summary>
    public bool m_SideMenuOn = true;
    public UINativeAds? nativeAds;
    public GameObject? bgBig, bgSmall, facebookButton, moreGamesRoot;
    /// <summary>
    /// The side buttons from the third on; ShowView turns them on each time.
    /// </summary>
    public readonly List<GameObject> aosButtons = new();
    public Transform? noAdsPosition;

    /// <summary>
    /// The menu is 170 wide, centred on its pivot and anchored to the right edge. At -90 it spans
    /// 175 to 5 units inside the edge; at 90 it lies 5 to 175 units outside, with only the toggle
    /// tab at its left side still in reach.
    /// </summary>
    const float SideMenuOpenX = -90, SideMenuClosedX = 90;

    public override void BuildLayout()
    {
        var rt = this.Rt().Fill();
        var bg = UIKit.Rect(rt.Transform, "Backdrop", UIKit.Backdrop);
        bg.Rt().Fill();
        // Lane stripes give the backdrop depth.
        for (int i = 0; i < 5; i++)
        {
            var lane = UIKit.Rect(rt.Transform, "Lane" + i, new Color(1, 1, 1, 0.035f), "round");
            // The five lanes centre on x -460, -230, 0, 230 and 460, so the middle one sits on the
            // screen's centre line.
            lane.Rt().At(0.5f, 0, (i - 2) * 230, 560, 150, 1300);
            lane.RaycastTarget = false;
        }

        var logo = UIKit.Node(rt.Transform, "Logo").At(0.5f, 1, 0, -340, 1000, 200);
        var t1 = UIKit.Bold(logo.Transform, "Title", "STRIKE HAVEN", 110, UIKit.Gold);
        t1.Rt().Fill(0, 40, 0, 0);
        t1.OutlineWidth = 8;
        var t2 = UIKit.Text(logo.Transform, "Tagline", "BOWLING", 44, new Color(1, 1, 1, 0.7f), true);
        t2.Rt().Strip(0, 50, -10);
        logo.Transform.TweenPunchScale(0.04f, 2.5f, 2, 0.5f).SetLoops(-1);

        var area = UIKit.Node(rt.Transform, "Modes");
        area.AnchorMin = new Vector2(0, 0);
        area.AnchorMax = new Vector2(1, 1);
        // The bottom inset of 430 clears the sign-in strip, which spans 250 to 400. The right
        // inset of 200 on the next line clears the open side menu, which reaches 175 in from the
        // edge.
        area.OffsetMin = new Vector2(60, 430);
        area.OffsetMax = new Vector2(-200, -470);

        var stage = ModeButton(area, "Stage", UIKit.Orange, UtilLocal.Get(5100), "ST", OnStageClick);
        // Positions are fractions of the modes area, counted from the bottom: the stage button
        // takes the top 38 percent at full width, and two rows of two share the rest with gaps of
        // 2 percent.
        Place(stage, 0, 0.62f, 1, 1);
        stageSubtitle = UIKit.Bold(Face(stage).Transform, "Sub", "", 48, new Color(1, 0.95f, 0.8f));
        stageSubtitle.Rt().At(0.5f, 0, 80, 70, 560, 70);
        stage.Transform.TweenPunchScale(0.03f, 1.8f, 1, 0f).SetLoops(-1);
        Ball(Face(stage).Transform, 300, -30, 230);

        var pin100 = ModeButton(area, "Pin100", UIKit.Purple, UtilLocal.Get(5101), "100", On100PinClick);
        Place(pin100, 0, 0.32f, 0.49f, 0.6f);
        (pin100LockRoot, pin100Lock) = Lock(pin100);
        var clock = UIKit.Rect(Face(pin100).Transform, "LeftTime", new Color(0, 0, 0, 0.45f), "pill");
        clock.Rt().At(0.5f, 0, 0, 52, 360, 70);
        clock.RaycastTarget = false;
        pin100LeftTimeRoot = clock.GameObject;
        pin100LeftTime = UIKit.Bold(clock.Transform, "Time", "", 40);
        // The right inset leaves the end of the pill to the ad mark.
        pin100LeftTime.Rt().Fill(0, 0, 60, 0);
        var adMark = UIKit.Icon(clock.Transform, "Ads", "▶", UIKit.Red, 60);
        adMark.Rt().At(1, 0.5f, -36, 0, 60, 60);
        pin100LeftTimeAdsRoot = adMark.GameObject;
        // Stays hidden until UpdatePin100 finds waiting time left.
        pin100LeftTimeRoot.SetActive(false);

        var versus = ModeButton(area, "Versus", UIKit.Blue, UtilLocal.Get(5103), "VS", OnBattleClick);
        Place(versus, 0.51f, 0.32f, 1, 0.6f);
        (multiLockRoot, multiLock) = Lock(versus);

        var two = ModeButton(area, "TwoPlayer", UIKit.Teal, UtilLocal.Get(5102), "2P", OnTwoPlayerClick);
        Place(two, 0, 0.02f, 0.49f, 0.3f);

        var evt = ModeButton(area, "EventDay", UIKit.Red, UtilLocal.Get(5104), "#1", OnEventDayPvPClick);
        Place(evt, 0.51f, 0.02f, 1, 0.3f);
        eventDayMultiButton = evt.GameObject;
        (eventDayMultiRoot, eventDayMultiLock) = Lock(evt);

        // Social sign-in strip under the modes: big background while it is offered.
        var social = UIKit.Node(rt.Transform, "Social").Strip(0, 150, 250);
        bgBig = UIKit.Rect(social.Transform, "BgBig", new Color(0, 0, 0, 0.25f), "round").GameObject;
        bgBig.Rt().Fill(60, 0, 200, 0);
        bgSmall = UIKit.Rect(social.Transform, "BgSmall", new Color(0, 0, 0, 0.0f), "round").GameObject;
        bgSmall.Rt().Fill(60, 60, 200, 60);
        var fb = UIKit.Button(social.Transform, "Facebook", new Color(0.23f, 0.35f, 0.6f), UtilLocal.Get(5225), 44, OnFacebookClick, "pill");
        fb.Rt().At(0.5f, 0.5f, -70, 0, 700, 120);
        facebookButton = fb.GameObject;

        // Side menu along the right edge; the tab slides it out and back.
        sideMenu = UIKit.Node(rt.Transform, "SideMenu").At(1, 0.5f, SideMenuOpenX, -40, 170, 1100);
        var menuFace = UIKit.Panel(sideMenu.Transform, "Panel", new Color(0.1f, 0.15f, 0.33f, 0.92f));
        menuFace.Fill();
        (string glyph, string label, Color color, Action click)[] side =
        [
            ("icon_calendar", UtilLocal.Get(5107), UIKit.Green, OnEventDailyClick),
            ("icon_gift", UtilLocal.Get(5108), UIKit.Pink, OnMoreGameClick),
            ("icon_trophy", UtilLocal.Get(5704), UIKit.Gold, OnAchievementClick),
            ("icon_crown", UtilLocal.Get(5705), UIKit.Teal, OnLeaderboardClick),
            ("icon_info", UtilLocal.Get(5110), UIKit.Blue, OnFacebookClick),
        ];
        for (int i = 0; i < side.Length; i++)
        {
            Transform slot = sideMenu.Transform;
            // Rows go down from the menu's top in steps of 210: -110, -320, -530, -740 and -950
            // within its height of 1100.
            float y = -110 - i * 210;
            if (i == 1)
            {
                // The other-games button lives at the anchor it keeps when no native ad is shown.
                noAdsPosition = UIKit.Node(sideMenu.Transform, "NoAdsPosition").At(0.5f, 1, 0, y, 124, 130).Transform;
                slot = noAdsPosition;
                // The anchor node already sits at this row's height, so the button is centred in
                // it; keeping y would move it down a second time.
                y = 0;
            }
            var b = UIKit.Button(slot, "Side" + i, side[i].color, "", 56, side[i].click, "circle");
            // The button was made without a caption, and its picture goes on the "Face" child. The
            // side table's glyph field holds art names, so it is passed as the art argument;
            // without that art, Icon falls back to a plain disc with no letter.
            UIKit.Icon(UtilFind.GetTransformInChildren(b.GameObject, "Face")!, "Icon", "", UIKit.White, 84, side[i].glyph).Rt().At(0.5f, 0.5f, 0, 0, 84, 84);
            b.Rt().At(0.5f, i == 1 ? 0.5f : 1, 0, y, 124, 130);
            var cap = UIKit.Bold(b.Transform, "Caption", side[i].label, 26);
            cap.Rt().At(0.5f, 0, 0, -30, 170, 60);
            if (i == 1)
                moreGamesRoot = b.GameObject;
            if (i >= 2)
                aosButtons.Add(b.GameObject);
        }
        var tab = UIKit.Button(sideMenu.Transform, "Toggle", UIKit.CardDark, "‹›", 44, OnSideMenuClick, "round");
        tab.Rt().At(0, 0, -28, 90, 56, 130);

        var native = UIKit.Node(rt.Transform, "NativeAds").At(0.5f, 0, 0, 420, 900, 200);
        nativeAds = native.GameObject.AddComponent<UINativeAds>();
        nativeAds.BuildLayout();
        native.GameObject.SetActive(false);
    }

    /// <summary>
    /// Relies on the "Face" child that UIKit.Button creates for art and drawn buttons alike; a
    /// button built another way would fail here.
    /// </summary>
    static RectTransform Face(Button b) => UtilFind.GetTransformInChildren(b.GameObject, "Face")!.GameObject.Rt();

    /// <summary>A bowling ball with its three finger holes, rolling slowly.</summary>
    internal static void Ball(Transform parent, float x, float y, float size)
    {
        // Uses the picture when the art set has one, and otherwise builds the ball from plain
        // discs.
        if (UIKit.Art("icon_ball") is { } art)
        {
            var pic = UIKit.Rect(parent, "Ball", UIKit.White, null);
            pic.Sprite = art;
            pic.PreserveAspect = true;
            pic.RaycastTarget = false;
            pic.Rt().At(0.5f, 0.5f, x, y, size, size);
            // Linear easing keeps the speed even, so the turn shows no pause where one loop ends
            // and the next begins.
            pic.Transform.TweenLocalRotate(new Vector3(0, 0, -360), 6f, false).SetLoops(-1).SetEase(Ease.Linear);
            return;
        }
        var ball = UIKit.Rect(parent, "Ball", new Color(0.35f, 0.2f, 0.7f), "circle");
        ball.Rt().At(0.5f, 0.5f, x, y, size, size);
        ball.RaycastTarget = false;
        var shine = UIKit.Rect(ball.Transform, "Shine", new Color(1, 1, 1, 0.22f), "circle");
        shine.Rt().At(0.5f, 0.5f, -size * 0.18f, size * 0.2f, size * 0.42f, size * 0.36f);
        shine.RaycastTarget = false;
        (float hx, float hy, float hs)[] holes = [(0.1f, 0.16f, 0.15f), (0.26f, 0.06f, 0.15f), (0.18f, -0.14f, 0.18f)];
        foreach (var (hx, hy, hs) in holes)
        {
            var hole = UIKit.Rect(ball.Transform, "Hole", new Color(0.1f, 0.05f, 0.2f), "circle");
            // Offsets and widths are fractions of the ball's size: at 230, the first hole sits 23
            // right and 36.8 up from the centre and is 34.5 wide. As children of the ball, the
            // holes turn with it.
            hole.Rt().At(0.5f, 0.5f, hx * size, hy * size, hs * size, hs * size);
            hole.RaycastTarget = false;
        }
        ball.Transform.TweenLocalRotate(new Vector3(0, 0, -360), 6f, false).SetLoops(-1).SetEase(Ease.Linear);
    }

    /// <summary>
    /// Pins the button's edges to fractions of its parent, with (0, 0) at the bottom left. The zero
    /// offsets make it resize with the parent instead of keeping a fixed size.
    /// </summary>
    static void Place(Button b, float x0, float y0, float x1, float y1)
    {
        var rt = b.Rt();
        rt.AnchorMin = new Vector2(x0, y0);
        rt.AnchorMax = new Vector2(x1, y1);
        rt.OffsetMin = Vector2.Zero;
        rt.OffsetMax = Vector2.Zero;
    }

    static Button ModeButton(RectTransform parent, string name, Color color, string caption, string glyph, Action click)
    {
        // The caption is left empty so that Button adds no label of its own; the left-aligned one
        // made below takes its place.
        var b = UIKit.Button(parent.Transform, name, color, "", 60, click);
        // The art's buttons carry their own shadow; a drawn one gets a soft one under it.
        if (b.GameObject.GetComponent<Image>() == null)
        {
            var shadow = UIKit.Rect(b.Transform, "Shadow", UIKit.Shadow, "soft");
            // Siblings draw in order, so the shadow must come first to lie behind the button's lip
            // and face.
            shadow.Transform.SetAsFirstSibling();
            shadow.Rt().Fill(-16, -26, -16, -4);
            shadow.RaycastTarget = false;
        }
        var face = Face(b);
        var icon = UIKit.Icon(face.Transform, "Icon", glyph, UIKit.Darker(color, 0.75f), 120);
        icon.Rt().At(0, 0.5f, 85, 20, 120, 120);
        // SetLock looks this label up by the name "Label" and rewrites its bottom inset, so the
        // name and the inset of 40 below have to agree with that method.
        var label = UIKit.Bold(face.Transform, "Label", caption, 58, UIKit.White, TextAlign.MiddleLeft);
        // Long names take a second line before they shrink.
        label.Rt().Fill(160, 40, 16, 40);
        return b;
    }

    /// <summary>
    /// Builds the cover that dims a locked mode and returns it with its level text. It starts
    /// hidden, and SetLock shows it and fills in the level.
    /// </summary>
    static (GameObject, Label) Lock(Button b)
    {
        var cover = UIKit.Rect(Face(b).Transform, "Lock", new Color(0.05f, 0.06f, 0.12f, 0.6f), "round");
        cover.Rt().Fill();
        // Presses pass through the cover to the mode's button, whose click handler then tells the
        // player the level is too low.
        cover.RaycastTarget = false;
        // A padlock drawn from a shackle ring and a body.
        // Over the mode's icon and under the name, so the name stays readable.
        var shackle = UIKit.Rect(cover.Transform, "Shackle", UIKit.Gold, "circle");
        shackle.Rt().At(0, 1, 85, -52, 64, 64);
        shackle.RaycastTarget = false;
        var hole = UIKit.Rect(shackle.Transform, "Hole", new Color(0.2f, 0.2f, 0.3f), "circle");
        // Insets of 14 in a disc of 64 leave a ring 14 thick around a centre 36 wide.
        hole.Rt().Fill(14, 14, 14, 14);
        hole.RaycastTarget = false;
        // Added after the shackle so it draws over it: the body's top is 60 below the cover's top
        // and the shackle reaches down to 84, so the ring's lower part is hidden.
        var body = UIKit.Rect(cover.Transform, "Body", UIKit.Gold, "round_small");
        body.Rt().At(0, 1, 85, -90, 84, 60);
        body.RaycastTarget = false;
        var pill = UIKit.Rect(cover.Transform, "LevelPill", new Color(0, 0, 0, 0.55f), "pill");
        pill.Rt().At(0.5f, 0, 60, 44, 200, 62);
        pill.RaycastTarget = false;
        var text = UIKit.Bold(pill.Transform, "Level", "", 40, UIKit.Gold);
        text.Rt().Fill();
        cover.GameObject.SetActive(false);
        return (cover.GameObject, text);
    }

    User User => AppManager.Instance.User;

    /// <summary>
    /// Locks and the sign-in strip are worked out here and not in Update, so a change of level or
    /// login appears the next time the lobby is shown.
    /// </summary>
    public override void ShowView()
    {
        GameObject.SetActive(true);
        UIViewManager.Instance.Top?.GameObject.SetActive(true);
        int level = User.info.Level;
        // A level equal to the limit counts as unlocked, in line with the test in On100PinClick.
        int pinLimit = User.eventPin100.GetLimitLevel();
        SetLock(pin100LockRoot, pin100Lock, level < pinLimit, pinLimit);
        // Without a first multiplayer entry there is no limit to compare, so the versus lock stays
        // as it was; OnBattleClick does nothing in that case.
        var multi = TableManager.Instance.GetMultiFirst();
        if (multi != null)
            SetLock(multiLockRoot, multiLock, level < multi.limitLv, multi.limitLv);
        int eventLimit = EventDayLimit;
        SetLock(eventDayMultiRoot, eventDayMultiLock, level < eventLimit, eventLimit);
        bool social = User.pluginInfo.isFacebookLogin;
        bgBig?.SetActive(!social);
        facebookButton?.SetActive(!social);
        bgSmall?.SetActive(social);
        foreach (var o in aosButtons)
            o.SetActive(true);
        nativeAds?.GameObject.SetActive(false);
        if (moreGamesRoot != null && noAdsPosition != null)
        {
            // The position is read before the change of parent and written back with y at zero, so
            // the button keeps its x and z and sits level with the anchor.
            var p = moreGamesRoot.Transform.LocalPosition;
            moreGamesRoot.Transform.SetParent(noAdsPosition, false);
            moreGamesRoot.Transform.LocalPosition = new Vector3(p.X, 0, p.Z);
        }
        if (stageSubtitle != null)
            stageSubtitle.Text = UtilLocal.Get(5309, User.stagePlay.GetPlayStage());
        UpdatePin100();
    }

    static int EventDayLimit => (int)TableManager.Instance.GetCommon(CommonId.MultiRankingLimitLevel);

    static void SetLock(GameObject? root, Label? text, bool locked, int limit)
    {
        root?.SetActive(locked);
        if (locked && text != null)
            text.Text = "Lv " + limit;
        // A locked mode's name keeps clear of the level pill under it.
        if (root?.Transform.Parent is { } face && UtilFind.GetTransformInChildren(face.GameObject, "Label") is { } name)
        {
            // Lock parents its cover to the button's face, so the cover's parent leads to the name
            // label that ModeButton put there.
            var rt = name.GameObject.Rt();
            // The level pill is 62 high and centred 44 above the bottom, so its top is at 75, and
            // 86 leaves a gap of 11. Unlocking puts back ModeButton's inset of 40; the left inset
            // is kept in both cases.
            rt.OffsetMin = new Vector2(rt.OffsetMin.X, locked ? LockedNameBottom : 40);
        }
    }

    /// <summary>How far a locked mode's name stands above the face's bottom: the level pill's top plus a gap.</summary>
    const float LockedNameBottom = 86;

    public override void HideView() => GameObject.SetActive(false);

    /// <summary>
    /// Hides only the native ad and leaves the lobby itself showing.
    /// </summary>
    public override void HideTransparentView() => nativeAds?.GameObject.SetActive(false);

    protected override void Update() => UpdatePin100();

    public void UpdatePin100()
    {
        // This runs on each update, so it has to cope with a missing app manager and with a layout
        // that is not built yet.
        if (!AppManager.HasInstance || pin100LeftTimeRoot == null)
            return;
        var pin = User.eventPin100;
        var left = pin.GetLeftTime();
        if (left.TotalSeconds > 0)
        {
            pin100LeftTimeRoot.SetActive(true);
            // Uses total hours, so a wait of a day or more is not cut short: 1 day, 2 hours, 3
            // minutes and 4 seconds reads 26:03:04.
            if (pin100LeftTime != null)
                pin100LeftTime.Text = string.Format("{0:00}:{1:00}:{2:00}", (int)left.TotalHours, left.Minutes, left.Seconds);
            pin100LeftTimeAdsRoot?.SetActive(pin.IsLeftAd());
        }
        else
        {
            pin100LeftTimeRoot.SetActive(false);
        }
    }

    // ---- buttons ----

    static void Toast(int id) => UIViewManager.Instance.Common?.ShowTextNotice(UtilLocal.Get(id));
    static void Toast(string text) => UIViewManager.Instance.Common?.ShowTextNotice(text);
    static bool Offline => Application.InternetReachability == NetworkReachability.NotReachable;
    static void LevelTooLow() => UIViewManager.Instance.ShowMessageBox(UtilLocal.Get(199), UtilLocal.Get(296), null);

    // Screens of later work open once registered; until then the button says they are coming.
    static void PushNamed(string viewName)
    {
        var vm = UIViewManager.Instance;
        var view = vm.GetRegisteredByName(viewName);
        if (view == null)
            Toast(6000);
        else
            vm.PushView(view);
    }

    public void OnStageClick() => UIViewManager.Instance.PushView<UIStageList>();

    public void OnTwoPlayerClick() => AppManager.Instance.GameStart(GameType.TwoPlayer, -1);

    /// <summary>
    /// The checks run in order: level first, then a plain entry if no waiting time is left, and
    /// only then an entry through a reward video, which needs both an ad entry left and a loaded
    /// video.
    /// </summary>
    public void On100PinClick()
    {
        var app = AppManager.Instance;
        var pin = app.User.eventPin100;
        if (app.User.info.Level < pin.GetLimitLevel())
        {
            LevelTooLow();
            return;
        }
        if (pin.GetLeftTime().TotalSeconds <= 0)
        {
            // The lock is reset and saved before the game starts, so the entry is already recorded
            // when play begins.
            pin.ResetLockTime();
            app.SaveLocalData();
            app.GameStart(GameType.Pin100, -1);
            return;
        }
        if (!pin.IsLeftAd())
        {
            Toast(282);
            return;
        }
        if (!AdManager.Instance.IsRewardVideoLoaded())
        {
            AdManager.Instance.ShowRewardVideoError();
            return;
        }
        // The game starts from the callback, once the video reports its result.
        AdManager.Instance.ShowRewardVideo(ok =>
        {
            if (!ok)
            {
                Toast(21);
                return;
            }
            // Counted only after a successful video, so a failed one uses up no ad entry. The lock
            // time is not reset on this path.
            pin.adShowCount++;
            app.SaveLocalData();
            app.GameStart(GameType.Pin100, -1);
        }, "lobby_pin100_lefttime");
    }

    public void OnBattleClick()
    {
        var multi = TableManager.Instance.GetMultiFirst();
        if (multi == null)
            return;
        if (User.info.Level >= multi.limitLv)
            PushNamed("UIMultiRooms");
        else
            LevelTooLow();
    }

    public void OnEventDayPvPClick()
    {
        // Tested before the level, so an offline player below the limit gets this notice instead
        // of the level message.
        if (Offline)
        {
            Toast(220);
            return;
        }
        if (User.info.Level >= EventDayLimit)
            PushNamed("UIEventDayMulti");
        else
            LevelTooLow();
    }

    public void OnEventDailyClick() => PushNamed("UIEventDaily");
    public void OnMoreGameClick() => PushNamed("UIMoreGames");
    /// <summary>
    /// Serves both the sign-in strip and the info button: it opens the profile screen and starts no
    /// login itself.
    /// </summary>
    public void OnFacebookClick() => UIViewManager.Instance.PushView<UIProfile>();
    public void OnRankingClick() { }
    public void OnRulletClick() { }

    public void OnAchievementClick() => OpenServicesPage(() => GooglePlayManager.Instance.ShowAchievement());
    public void OnLeaderboardClick() => OpenServicesPage(() => GooglePlayManager.Instance.ShowLeaderboard());

    /// <summary>
    /// Runs the given action at once when the player is signed in to the game service, and
    /// otherwise after a login that succeeds. Taking the call as an action lets achievements and
    /// leaderboard share the network and login steps.
    /// </summary>
    static void OpenServicesPage(Action open)
    {
        if (Offline)
        {
            Toast(220);
            return;
        }
        var gp = GooglePlayManager.Instance;
        if (gp.IsAuth)
        {
            open();
            return;
        }
        // The page opens from the login callback, so the click returns before the outcome is
        // known.
        gp.Login(ok =>
        {
            if (ok)
                open();
            else
                Toast("GooglePlay login fail");
        });
    }

    public void OnSideMenuClick() => SetSideMenu(!m_SideMenuOn);

    public void SetSideMenu(bool on)
    {
        // Asking for the current state starts no second slide.
        if (on == m_SideMenuOn)
            return;
        m_SideMenuOn = on;
        if (sideMenu == null)
            return;
        var target = on ? SideMenuOpenX : SideMenuClosedX;
        var rt = sideMenu;
        // Slides from the menu's present x, for example from -90 to 90 when closing. Each step
        // reads y again, so only x is driven.
        Tween.Float(rt.AnchoredPosition.X, target, 0.3f, x => rt.AnchoredPosition = new Vector2(x, rt.AnchoredPosition.Y)).SetEase(Ease.OutCubic).SetTarget(rt);
    }
}
