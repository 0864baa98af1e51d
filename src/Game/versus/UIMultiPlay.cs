/*
 * Builds the versus match screen in code and passes the match's values on to its panels.
 * BuildLayout creates the nodes and leaves the screen inactive, ShowView reveals it, and Init
 * prepares it for a match, so Init needs a finished layout. UIMultiPlay forwards most calls to the
 * board, the pin diagram and UIMultiTop's clocks and turn marks, while UIMultiEmoticon runs the
 * deck and the bubbles. Input travels the other way: buttons end in the OnItemChanged, OnCancecl
 * and OnEmoticonChanged callbacks, and the match decides what follows.
 */
using System.Collections;
using System.Globalization;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Versus;

/// <summary>
/// The screen over the lane in a versus match: both players' panels with clocks and turn marks,
/// the two-row board, the pin diagram, the turn toasts, the emoticon deck, the equipment and
/// quit buttons. It keeps no match state; the controller calls its setters.
/// </summary>
public class UIMultiPlay : UIView
{
    /// <summary>
    /// The name under which the equipment screen is registered with the view manager; showing the
    /// button, opening the screen and closing it all look it up by this name.
    /// </summary>
    public const string EquipInGameView = "UIEquipInGame";
    public const float ToastTopSeconds = 2f;
    public const float ToastWarningSeconds = 0.5f;

    public UIMultiTop? top;
    public UIMultiPlayScore? score;
    public UIPin? pin;
    public GameObject? toastTop;
    public GameObject? toastWarningOpponetTurn;
    public GameObject? itemChange;
    public UIMultiEmoticon? emoticon;
    public UIGameTimer? m_MeTimer, m_OpponetTimer;
    /// <summary>
    /// The three callbacks are called with ?., so a button whose callback is not set does nothing.
    /// </summary>
    public Action? OnItemChanged;
    public Action? OnCancecl;
    public Action<int>? OnEmoticonChanged;
    /// <summary>
    /// The running toasts, one routine for each toast, so both can be up together. A new message
    /// stops the old routine first; otherwise the old one's Hide would take the new message down
    /// early.
    /// </summary>
    Routine? m_Toast, m_Warning;

    public override void BuildLayout()
    {
        var rt = this.Rt().Fill();
        var topRt = PlayScreenParts.BoardSlot(rt.Transform, "UIMultiTop", 250, -30);
        top = topRt.GameObject.AddComponent<UIMultiTop>();
        top.BuildLayout();

        var board = PlayScreenParts.BoardSlot(rt.Transform, "UIMultiPlayScore", 354, -300);
        score = board.GameObject.AddComponent<UIMultiPlayScore>();
        score.BuildLayout();

        var quit = UIKit.Button(rt.Transform, "QuitButton", UIKit.Red, "X", 60, OnCancelClick, "circle");
        quit.Rt().At(0, 1, 90, -750, 110, 116);
        var change = UIKit.Button(rt.Transform, "ItemChangeButton", UIKit.Teal, "●", 60, OnItemChangeClick, "circle");
        change.Rt().At(0, 1, 220, -750, 110, 116);
        itemChange = change.GameObject;

        pin = PlayScreenParts.PinDiagram(rt.Transform, -140, -790, takesPointer: false);

        toastTop = Toast(rt, "ToastTop", -980, UIKit.Gold);
        toastWarningOpponetTurn = Toast(rt, "ToastWarningOpponetTurn", -1180, UIKit.White);

        var emoRt = UIKit.Node(rt.Transform, "UIMultiEmoticon").Fill();
        emoticon = emoRt.GameObject.AddComponent<UIMultiEmoticon>();
        emoticon.BuildLayout();

        // Built inactive; ShowView is what turns the screen on.
        GameObject.SetActive(false);
    }

    static GameObject Toast(RectTransform parent, string name, float y, Color color)
    {
        var toast = UIKit.Panel(parent.Transform, name, new Color(0.06f, 0.08f, 0.18f, 0.92f), true, "pill").At(0.5f, 1, 0, y, 600, 120);
        // The toast takes no pointer input, so it does not block a touch meant for what lies
        // behind it.
        toast.GetComponent<Image>()!.RaycastTarget = false;
        UIKit.Bold(toast.Transform, "Message", "", 58, color).Rt().Fill(30, 6, 30, 6);
        toast.GameObject.SetActive(false);
        return toast.GameObject;
    }

    /// <summary>
    /// Finds the label by the node name "Message" that Toast gives it, so the two names must change
    /// together.
    /// </summary>
    static Label? MessageOf(GameObject? toast) => UtilFind.GetComponentInChildren<Label>(toast, "Message");

    /// <summary>
    /// Hides the common top bar and clears both toasts, since one still up when the screen was last
    /// hidden would otherwise reappear with its old text.
    /// </summary>
    public override void ShowView()
    {
        UIViewManager.Instance.Top?.SetActive(UITop.Show.AllHide);
        GameObject.SetActive(true);
        toastTop?.SetActive(false);
        toastWarningOpponetTurn?.SetActive(false);
    }

    public override void HideView() => GameObject.SetActive(false);

    /// <summary>
    /// Resets the screen for a match of frameCount frames. The clock fields are filled here from
    /// the top panel, so ShowTimer and the timer setters have no effect before this call. Both
    /// clocks and the equipment button start hidden, and the emoticon deck gets this screen so that
    /// it can report its clicks.
    /// </summary>
    public void Init(int frameCount)
    {
        score?.Init(frameCount);
        score?.SetActive(true);
        InitPins();
        top?.GameObject.SetActive(true);
        m_MeTimer = top?.me.timer;
        m_OpponetTimer = top?.opponet.timer;
        SetActiveItemChange(false);
        ShowTimer(false, false);
        emoticon?.Init(this);
    }

    public void InitPins() => pin?.Init(UIPin.PinType.HitZone);

    /// <summary>
    /// The pins still standing go to the diagram, while the number knocked down goes to the shared
    /// notice of the view manager, which is not part of this screen.
    /// </summary>
    public void SetPins(List<int> remainPinNumbers, int knockDownCount)
    {
        pin?.SetRemainPins(remainPinNumbers);
        UIViewManager.Instance.Common?.ShowKnockDownPIns(knockDownCount);
    }

    /// <summary>
    /// These four reach the board only; the profile cards of the top panel are filled through
    /// UIMultiTop's own SetMe and SetOpponet.
    /// </summary>
    public void SetMe(UserInfo info) => score?.SetMe(info);
    public void SetOpponet(UserInfo info) => score?.SetOpponet(info);
    public void SetMeScore(BowlingScore card) => score?.SetMeScore(card);
    public void SetOpponetScore(BowlingScore card) => score?.SetOpponetScore(card);

    /// <summary>
    /// Shows one clock at most: (true, true) shows the player's own, (true, false) the opponent's,
    /// and false as the first argument hides both, whatever the second is.
    /// </summary>
    public void ShowTimer(bool allShow, bool isMe = true)
    {
        m_MeTimer?.GameObject.SetActive(allShow && isMe);
        m_OpponetTimer?.GameObject.SetActive(allShow && !isMe);
    }

    public void SetMeTimer(float remainTime, float maxTime) => m_MeTimer?.Set(remainTime, maxTime);
    public void SetOpponetTimer(float remainTime, float maxTime) => m_OpponetTimer?.Set(remainTime, maxTime);

    public void SetCurFrame(int frameNum)
    {
        score?.SetCurFrame(frameNum);
        UIViewManager.Instance.Common?.ShowFrameNotice(frameNum.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Marks the turn on the board and in the top panel, where one mark goes on as the other goes
    /// off. The clocks are not touched; they follow ShowTimer.
    /// </summary>
    public void SetTurnMe(int frameNum)
    {
        score?.SetMeTurn(frameNum);
        top?.me.turn?.SetActive(true);
        top?.opponet.turn?.SetActive(false);
    }

    public void SetTurnOpponet(int frameNum)
    {
        score?.SetOpponetTurn(frameNum);
        top?.me.turn?.SetActive(false);
        top?.opponet.turn?.SetActive(true);
    }

    /// <summary>The turn toast for 2 s; timed on the view manager, so it is taken down even if this screen goes.</summary>
    public void ShowToastTop(string message)
    {
        m_Toast?.Stop();
        m_Toast = UIViewManager.Instance.StartCoroutine(CoToast(toastTop, message, ToastTopSeconds));
    }

    /// <summary>
    /// Shows message 118 on the second toast, on its own shorter clock, without disturbing the turn
    /// toast.
    /// </summary>
    public void ShowToastWarningOpponetTurn(Vector3 position)
    {
        m_Warning?.Stop();
        m_Warning = UIViewManager.Instance.StartCoroutine(CoToast(toastWarningOpponetTurn, UtilLocal.Get(118), ToastWarningSeconds));
    }

    static IEnumerator CoToast(GameObject? toast, string message, float seconds)
    {
        if (toast == null)
            yield break;
        // The text goes in before the pop, so the toast never appears with the previous message.
        if (MessageOf(toast) is { } label)
            label.Text = message;
        PlayScreensFx.Pop(toast, 0.6f, 0.2f);
        yield return new WaitForSeconds(seconds);
        PlayScreensFx.Hide(toast);
    }

    /// <summary>
    /// Shows or hides the equipment button. Hiding it also closes whatever equipment views are
    /// open, so a player cannot go on changing equipment once the button is withdrawn.
    /// </summary>
    public void SetActiveItemChange(bool value)
    {
        // The in-game equipment screen comes with the equipment screens; without it there is nothing to open.
        var vm = UIViewManager.Instance;
        itemChange?.SetActive(value && vm.GetRegisteredByName(EquipInGameView) != null);
        if (value)
            return;
        // The two message boxes are removed before the equipment screen itself. Each name is
        // checked first, because a view may be unregistered or not open at the moment.
        foreach (var name in new[] { "UIMessageBoxEquip01", "UIMessageBoxEquip02", EquipInGameView })
            if (vm.GetRegisteredByName(name) is { } open && vm.ActiveViewsContains(open))
                vm.RemoveView(open);
    }

    // ---- buttons ----

    public void OnCancelClick() =>
        UIViewManager.Instance.ShowMessageBox(UtilLocal.Get(127), UtilLocal.Get(53), () => OnCancecl?.Invoke(), () => { });

    /// <summary>
    /// Opens the equipment screen and hands it OnReturnCallback, through which its result comes
    /// back.
    /// </summary>
    public void OnItemChangeClick()
    {
        var vm = UIViewManager.Instance;
        if (vm.GetRegisteredByName(EquipInGameView) is { } equip)
            vm.PushView(equip, null, OnReturnCallback);
    }

    /// <summary>
    /// Reports a change only when the message holds the boolean true under "change"; a null
    /// message, a missing key or a value of another type counts as no change.
    /// </summary>
    public void OnReturnCallback(Dictionary<string, object?>? message)
    {
        if (message != null && message.TryGetValue("change", out var v) && v is true)
            OnItemChanged?.Invoke();
    }
}

/// <summary>The top panel of the versus screen: both players' profiles, clocks and turn marks, and the pot.</summary>
public class UIMultiTop : Component
{
    /// <summary>
    /// The nodes of one player's card. BuildCard fills them in, and Set skips those that are still
    /// null.
    /// </summary>
    public sealed class UIUserInfo
    {
        public Label? userName;
        public Label? level;
        public Image? expGauage;
        public Image? userImage;
        public Image? flag;
        public UIGameTimer? timer;
        public GameObject? turn;

        public void Set(UserInfo info)
        {
            if (userName != null)
                userName.Text = info.UserName;
            if (level != null)
                level.Text = "Lv." + info.Level.ToString(CultureInfo.InvariantCulture);
            // The bar shows the share of the experience the level needs: 150 of 600 fills 0.25.
            // The cast keeps the fraction, and the clamp holds values beyond the need at a full
            // bar. Without a table row, or with a need of zero, the bar keeps its earlier fill.
            if (expGauage != null && TableManager.Instance.GetLevel(info.Level) is { } row && row.NeedExp > 0)
                expGauage.FillAmount = Math.Clamp(info.Exp / (float)row.NeedExp, 0f, 1f);
            if (userImage != null)
            {
                UIKit.SetAvatar(userImage, info.Image, info.UserName);
                // The user's picture is requested only if one is named; otherwise the card stays
                // with what SetAvatar has put there.
                if (!string.IsNullOrEmpty(info.Image))
                    ResourceManager.Instance.RequestUserImage(userImage, info.Image);
            }
            if (flag != null)
                UIKit.SetFlag(flag, info.Country);
            // Filling a card switches its turn mark off, so the turn has to be set after the
            // profile.
            turn?.SetActive(false);
        }
    }

    public readonly UIUserInfo me = new();
    public readonly UIUserInfo opponet = new();
    public Label? totalFee;

    public void BuildLayout()
    {
        var rt = this.Rt();
        BuildCard(me, rt, "Me", UIKit.Orange, 0f);
        BuildCard(opponet, rt, "Opponet", UIKit.Teal, 1f);
        var pot = UIKit.Panel(rt.Transform, "TotalFee", new Color(0.05f, 0.07f, 0.18f, 0.95f), true, "pill").At(0.5f, 0, 0, -6, 250, 70);
        pot.GetComponent<Image>()!.RaycastTarget = false;
        UIKit.Icon(pot.Transform, "Coin", "●", UIKit.Gold, 46, "icon_gold").Rt().At(0, 0.5f, 40, 0, 46, 46);
        totalFee = UIKit.Bold(pot.Transform, "Value", "0", 40, UIKit.Gold);
        totalFee.Rt().Fill(70, 4, 14, 4);
        var vs = UIKit.Icon(rt.Transform, "VS", "VS", UIKit.Red, 110);
        vs.Rt().At(0.5f, 0.5f, 0, 30, 110, 110);
    }

    /// <summary>
    /// Builds one card for either edge: side 0 is the left, 1 the right. It serves as the
    /// horizontal anchor, and sign mirrors the offsets, so the avatar sits 82 in from the left edge
    /// or, as -82, from the right.
    /// </summary>
    static void BuildCard(UIUserInfo info, RectTransform parent, string name, Color accent, float side)
    {
        float sign = side == 0f ? 1f : -1f;
        var card = UIKit.Panel(parent.Transform, name, UIKit.CardDark, true, "round").At(side, 0.5f, sign * 235, 30, 450, 190);
        card.GetComponent<Image>()!.RaycastTarget = false;
        var band = UIKit.Rect(card.Transform, "Accent", accent, "round");
        band.Rt().Fill();
        // The accent band covers the outer 36 percent of the card: 0 to 0.36 on the left card,
        // 0.64 to 1 on the right.
        band.Rt().AnchorMin = new Vector2(side == 0f ? 0f : 0.64f, 0);
        band.Rt().AnchorMax = new Vector2(side == 0f ? 0.36f : 1f, 1);
        band.RaycastTarget = false;
        var avatar = UIKit.Avatar(card.Transform, "UserImage", 128);
        // The avatar image sits inside a holder, so its parent is the node to place; the same goes
        // for the experience gauge below.
        avatar.Transform.Parent!.GameObject.Rt().At(side, 0.5f, sign * 82, 8, 128, 128);
        info.userImage = avatar;
        var flag = UIKit.Flag(card.Transform, "Flag", 34);
        flag.Rt().At(side, 0.5f, sign * 126, -56, 48, 34);
        info.flag = flag;
        info.userName = UIKit.Bold(card.Transform, "UserName", "", 40, UIKit.White, side == 0f ? TextAlign.MiddleLeft : TextAlign.MiddleRight);
        info.userName.Rt().At(side, 0.5f, sign * 296, 50, 250, 54);
        info.level = UIKit.Text(card.Transform, "Level", "Lv.1", 30, UIKit.Gold, true, side == 0f ? TextAlign.MiddleLeft : TextAlign.MiddleRight);
        info.level.Rt().At(side, 0.5f, sign * 296, 6, 250, 40);
        var exp = UIKit.Gauge(card.Transform, "ExpGauage", UIKit.Green, 250, 14);
        exp.Transform.Parent!.GameObject.Rt().At(side, 0.5f, sign * 296, -22, 250, 14);
        info.expGauage = exp;
        // A dark strip with the same place and size as the clock. It stays visible while the clock
        // is hidden, so the card keeps its look between turns.
        var track = UIKit.Rect(card.Transform, "GaugeTrack", new Color(0, 0, 0, 0.3f), "pill");
        track.Rt().At(side, 0.5f, sign * 296, -60, 250, 30);
        track.RaycastTarget = false;
        var timerRt = UIKit.Node(card.Transform, "UIGameTimer").At(side, 0.5f, sign * 296, -60, 250, 30);
        info.timer = timerRt.GameObject.AddComponent<UIGameTimer>();
        info.timer.BuildLayout(250, 30, UIKit.Gold);
        info.timer.GameObject.SetActive(false);
        var turn = UIKit.Rect(card.Transform, "Turn", UIKit.Gold, "pill");
        turn.Rt().At(side, 1, sign * 296, 4, 170, 50);
        turn.RaycastTarget = false;
        UIKit.Bold(turn.Transform, "Label", UtilLocal.Get(6501), 30).Rt().Fill(8, 2, 8, 2);
        info.turn = turn.GameObject;
        info.turn.SetActive(false);
    }

    public void SetMe(UserInfo info) => me.Set(info);
    public void SetOpponet(UserInfo info) => opponet.Set(info);
    public void SetTotalFee(long fee)
    {
        if (totalFee != null)
            totalFee.Text = UtilString.GetComma(fee);
    }
}

/// <summary>The emoticon deck and both players' bubbles.</summary>
public class UIMultiEmoticon : Component
{
    public sealed class EmoShow
    {
        public GameObject? root;
        public Image? icon;
    }

    public sealed class EmoDeckItem
    {
        public Button? button;
        public Image? icon;
    }

    /// <summary>
    /// The deck panel is laid out for two rows of four. A ninth button would land at y -360, below
    /// the panel's height of 300.
    /// </summary>
    public const int DeckButtons = 8;

    public readonly EmoShow me = new();
    public readonly EmoShow opponet = new();
    public GameObject? emoBtn;
    public GameObject? emoDeck;
    public readonly List<EmoDeckItem> deckItems = new();
    public UIMultiPlay? m_multiPlay;
    Image? m_ToggleIcon;

    public bool IsDeckOpen => emoDeck?.ActiveSelf == true;

    public void BuildLayout()
    {
        var rt = this.Rt();
        var toggle = UIKit.Button(rt.Transform, "EmoBtn", UIKit.White, "", 10, OnActiveClick, "circle");
        toggle.Rt().At(1, 0, -110, 330, 130, 136);
        var face = UIKit.Rect(toggle.Transform, "Icon", UIKit.White);
        face.Rt().Fill(16, 24, 16, 10);
        face.RaycastTarget = false;
        m_ToggleIcon = face;
        emoBtn = toggle.GameObject;

        var deck = UIKit.Panel(rt.Transform, "EmoDeck", new Color(0.08f, 0.11f, 0.27f, 0.95f), true, "round").At(1, 0, -300, 560, 520, 300);
        for (int i = 0; i < DeckButtons; i++)
        {
            // Button 5, for example, is column 1 of row 1 and lands at x 198, y -220.
            int col = i % 4, row = i / 4;
            var b = UIKit.Button(deck.Transform, "Deck" + i, UIKit.White, "", 10, null, "circle");
            b.Rt().At(0, 1, 75 + col * 123, -80 - row * 140, 110, 116);
            var icon = UIKit.Rect(b.Transform, "Icon", UIKit.White);
            icon.Rt().Fill(12, 18, 12, 8);
            icon.RaycastTarget = false;
            deckItems.Add(new EmoDeckItem { button = b, icon = icon });
        }
        emoDeck = deck.GameObject;
        emoDeck.SetActive(false);

        Bubble(me, rt, "MeBubble", 0f);
        Bubble(opponet, rt, "OpponetBubble", 1f);
    }

    static void Bubble(EmoShow show, RectTransform parent, string name, float side)
    {
        // Below the board and between the side buttons and the pin diagram, so a bubble never hides a score.
        var b = UIKit.Panel(parent.Transform, name, UIKit.White, true, "round").At(side, 1, (side == 0f ? 1 : -1) * 370, -760, 170, 170);
        b.GetComponent<Image>()!.RaycastTarget = false;
        var icon = UIKit.Rect(b.Transform, "Icon", UIKit.White);
        icon.Rt().Fill(14, 14, 14, 14);
        icon.RaycastTarget = false;
        show.root = b.GameObject;
        show.icon = icon;
        show.root.SetActive(false);
    }

    /// <summary>
    /// Binds the deck buttons to the emoticon table in row order, then closes the deck and hides
    /// both bubbles. Rows beyond the last button are not offered.
    /// </summary>
    public void Init(UIMultiPlay multiPlay)
    {
        var rows = TableManager.Instance.GetEmoticons();
        for (int i = 0; i < deckItems.Count; i++)
        {
            var item = deckItems[i];
            // Buttons without a table row are hidden, so the deck shows no empty slots.
            if (i >= rows.Count || item.button == null)
            {
                item.button?.GameObject.SetActive(false);
                continue;
            }
            // Copied inside the loop so that each handler keeps its own id; a lambda reading
            // rows[i] would see the shared i after the loop had ended.
            int id = rows[i].id;
            // Init can run again for another match, and without this a single click would send the
            // emoticon once per earlier Init.
            item.button.OnClick.RemoveAllListeners();
            item.button.OnClick.AddListener(() => OnIconClick(id));
            if (item.icon != null)
                item.icon.Sprite = ResourceManager.Instance.GetSprite(rows[i].iconName);
        }
        m_multiPlay = multiPlay;
        // The toggle button is built without a caption and borrows the first emoticon's picture as
        // its face.
        if (m_ToggleIcon != null && rows.Count > 0)
            m_ToggleIcon.Sprite = ResourceManager.Instance.GetSprite(rows[0].iconName);
        emoBtn?.SetActive(true);
        emoDeck?.SetActive(false);
        me.root?.SetActive(false);
        opponet.root?.SetActive(false);
    }

    /// <summary>
    /// Only reports the id. The bubble appears when ShowMe or ShowOpponet is called, and the deck
    /// stays open for another pick.
    /// </summary>
    public void OnIconClick(int id) => m_multiPlay?.OnEmoticonChanged?.Invoke(id);

    public void OnActiveClick()
    {
        if (emoDeck == null)
            return;
        if (emoDeck.ActiveSelf)
        {
            emoDeck.SetActive(false);
            return;
        }
        emoDeck.SetActive(true);
        PlayScreensFx.Pop(emoDeck, 0.7f, 0.2f);
    }

    protected override void Update()
    {
        if (!IsDeckOpen)
            return;
        // A press outside the UI closes the deck. Presses on UI are left to the buttons: closing
        // here on the toggle's own press would let its click open the deck again. With no current
        // UI system, any press counts as outside.
        if (Input.GetMouseButtonDown(0) && UISystem.Current?.IsPointerOverUI() != true)
            emoDeck!.SetActive(false);
    }

    public void ShowMe(int id) => Show(me, id);
    public void ShowOpponet(int id) => Show(opponet, id);

    /// <summary>
    /// Puts the emoticon's picture into the bubble and pops it up. An id missing from the table
    /// leaves the earlier picture in place, but the bubble still appears.
    /// </summary>
    static void Show(EmoShow show, int id)
    {
        if (TableManager.Instance.GetEmoticon(id) is { } row && show.icon != null)
            show.icon.Sprite = ResourceManager.Instance.GetSprite(row.iconName);
        show.root?.SetActive(true);
        PlayScreensFx.Pop(show.root, 0.3f, 0.3f);
    }
}
