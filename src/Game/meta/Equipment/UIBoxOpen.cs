/*
 * Runs a box opening on two separate tracks: the outcome is settled first, the show follows.
 * ShowView reads the opening values, draws the cards into m_PickedItems, grants them, saves, and
 * only then starts the state machine. OpenStart1 and OpenStart2 share Reveal, which plays one card
 * and passes to OpenEnd; there a tap leads to the next card, or the flow goes on to Result. The
 * reveal only reads what was drawn, so leaving it halfway loses no reward. BuildLayout has to run
 * before any of this, since it creates the widgets and animators the states drive.
 */
using System.Collections;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Meta.Equipment;

/// <summary>
/// Opens one box: draws and grants every card at once and saves, then reveals the cards one by
/// one and ends on the result with a confirm button and, for a complete item, the way to equipment.
/// </summary>
public class UIBoxOpen : UIView
{
    /// <summary>
    /// The path is Idle, OpenStart1, OpenEnd, then OpenStart2 and OpenEnd once per further card,
    /// then Result. The machine is initialised with this view and nothing here calls the _Enter
    /// methods directly, so their names have to keep matching these values.
    /// </summary>
    public enum State { Idle = 0, OpenStart1 = 1, OpenStart2 = 2, OpenEnd = 3, Result = 4 }

    /// <summary>
    /// Keys of the values ShowView reads through GetIn. A missing key falls back to box 0, one card
    /// to draw, and the equipment link allowed.
    /// </summary>
    public const string BoxIdKey = "box_id", PieceCountKey = "piece_count", LinkEquipKey = "link_equip";
    /// <summary>
    /// Animator state names used twice: to build the controller in BuildBox and to wait on the lid
    /// in Reveal. Both places must use the same names, or the waits in Reveal never end.
    /// </summary>
    public const string ChestIdle01 = "Chest_idle01", ChestIdle02 = "Chest_idle02";

    StateMachine<State>? m_Fsm;
    int m_BoxId;
    ItemBox? m_ItemBox;
    bool m_LinkEquip = true;
    /// <summary>
    /// Kept in draw order; the reveal, the result grid and the check for a complete item all walk
    /// this one list.
    /// </summary>
    readonly List<Shop.PickItem> m_PickedItems = new();
    /// <summary>
    /// Index of the next card to reveal. Reveal raises it as soon as the card is filled in, so in
    /// OpenEnd it equals the number of cards already shown.
    /// </summary>
    int m_PickedIndex;
    /// <summary>
    /// Counts the cards still to be revealed, despite its name: it starts at the number drawn and
    /// drops by one in each Reveal.
    /// </summary>
    int m_CardType;
    PoolContainer? m_ResultItemPool;
    readonly List<GameObject> m_ResultItems = new();
    /// <summary>
    /// The running gauge count, or null when none runs. It must be stopped before the big card is
    /// refilled or put away, because it writes to that card later.
    /// </summary>
    Routine? m_CountRoutine;
    // This opening has drawn and granted: showing the view again (a view above it closing) only reveals on.
    bool m_Drawn;

    public UIBoxOpenShowItem? showItem;
    public Animator? m_BoxAnimator;
    /// <summary>
    /// Holds the body half of the box only; the lid is a second image with the same picture, found
    /// by its name "Face".
    /// </summary>
    public Image? m_BoxRenderer;
    public Texture? m_BoxTexture;
    public Animator? m_ItemAnimator;
    public Label? m_RemainCount;
    public GameObject? oneButtonRoot, twoButtonRoot, effect01, notice01, resultRoot, tapScreen;
    /// <summary>
    /// Switched off by Result_Enter during the tutorial and switched on again by Update once the
    /// tutorial has ended.
    /// </summary>
    public GameObject? boxLight;
    public Transform? resultListParent;
    Func<GameObject>? m_ResultTemplate;

    public State CurrentState => m_Fsm?.State ?? State.Idle;
    public bool IsInTransition => m_Fsm?.IsInTransition ?? false;
    public IReadOnlyList<Shop.PickItem> PickedItems => m_PickedItems;
    public int RemainCards => m_CardType;
    public IReadOnlyList<GameObject> ResultItems => m_ResultItems;
    public bool BoxLightOn => boxLight?.ActiveSelf ?? false;

    /// <summary>
    /// Sibling order is drawing order here, so the order of creation matters: backdrop first, then
    /// box and card, then result, tap layer and buttons. Moving a block changes what covers what
    /// and what receives the taps.
    /// </summary>
    public override void BuildLayout()
    {
        var rt = this.Rt().Fill();
        var back = UIKit.Rect(rt.Transform, "Backdrop", UIKit.Backdrop);
        back.Rt().Fill(0, 0, 0, 230);
        var rays = UIKit.Node(rt.Transform, "Rays").At(0.5f, 0.5f, 0, -260, 1400, 1400);
        // Twelve bars, each turned 15 degrees further (pi / 12), fill half a turn; each bar
        // crosses the centre and so covers the other half too. Bar 6, for example, stands at 90
        // degrees.
        for (int i = 0; i < 12; i++)
        {
            var ray = UIKit.Rect(rays.Transform, "Ray" + i, new Color(1f, 0.85f, 0.4f, 0.07f));
            ray.Rt().At(0.5f, 0.5f, 0, 0, 90, 1400);
            ray.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.PI / 12);
            ray.RaycastTarget = false;
        }
        rays.Transform.TweenLocalRotate(new Vector3(0, 0, 360), 30f, false).SetLoops(-1).SetEase(Ease.Linear);
        // The strip behind the top bar stops taps reaching it while a box is open.
        var topGuard = UIKit.Rect(rt.Transform, "TopGuard", new Color(0, 0, 0, 0));
        topGuard.Rt().Strip(1, 230);

        var light = UIKit.Rect(rt.Transform, "BoxLight", new Color(1f, 0.9f, 0.55f, 0.35f), "circle");
        light.Rt().At(0.5f, 0.5f, 0, -420, 760, 760);
        light.RaycastTarget = false;
        boxLight = light.GameObject;

        BuildBox(rt);
        showItem = UIBoxOpenShowItem.Build(rt.Transform);

        var fx = UIKit.Node(rt.Transform, "Effect01").At(0.5f, 0.5f, 0, 160, 10, 10);
        for (int i = 0; i < 10; i++)
        {
            // Ten stars at steps of 36 degrees (pi / 5) on an ellipse: star 0 sits at (360, 0) and
            // star 5 opposite at (-360, 0). The parent turns, so the stars need no tween of their
            // own.
            float a = i * MathF.PI / 5;
            var star = UIKit.Rect(fx.Transform, "Star" + i, UIKit.Gold, UIKit.Art("star_filled") != null ? "star_filled" : "circle");
            star.Rt().At(0.5f, 0.5f, MathF.Cos(a) * 360, MathF.Sin(a) * 420, 70, 70);
            star.RaycastTarget = false;
        }
        fx.Transform.TweenLocalRotate(new Vector3(0, 0, 360), 6f, false).SetLoops(-1).SetEase(Ease.Linear);
        effect01 = fx.GameObject;

        m_RemainCount = UIKit.Bold(rt.Transform, "Remain", "", 56, UIKit.White);
        m_RemainCount.Rt().At(0.5f, 0, 0, 250, 600, 80);
        var noticeLabel = UIKit.Text(rt.Transform, "Notice", UtilLocal.Get(6709), 40, UIKit.Gold, true);
        noticeLabel.Rt().At(0.5f, 1, 0, -290, 900, 60);
        notice01 = noticeLabel.GameObject;

        var result = UIKit.Node(rt.Transform, "Result").Fill(30, 420, 30, 300);
        resultRoot = result.GameObject;
        UIKit.Bold(result.Transform, "Title", UtilLocal.Get(6700), 72, UIKit.Gold).Rt().Strip(1, 110);
        var list = UIKit.Node(result.Transform, "List").Fill(0, 0, 0, 140);
        var grid = list.GameObject.AddComponent<GridLayoutGroup>();
        // Three columns of 240 with two gaps of 20 make a row 760 wide. The cell size comes from
        // the card's own constants so that both change together.
        grid.CellSize = new Vector2(UIBoxOpenResultItem.Width, UIBoxOpenResultItem.Height);
        grid.Spacing = new Vector2(20, 24);
        grid.Constraint = GridLayoutGroup.ConstraintKind.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.ChildAlignment = TextAlign.UpperCenter;
        resultListParent = list.Transform;
        m_ResultTemplate = UIBoxOpenResultItem.Build;

        // An invisible full-screen button built after the box and the result, so it lies above
        // them, but before the two button rows, which stay reachable. It is active only while
        // OpenEnd waits for a tap.
        var tap = UIKit.Rect(rt.Transform, "TapScreen", new Color(0, 0, 0, 0));
        tap.Rt().Fill();
        var tapButton = tap.GameObject.AddComponent<Button>();
        tapButton.OnClick.AddListener(OnOkClick);
        var hint = UIKit.Text(tap.Transform, "Hint", UtilLocal.Get(6709), 44, UIKit.White, true);
        hint.Rt().At(0.5f, 0, 0, 170, 900, 60);
        hint.RaycastTarget = false;
        tapScreen = tap.GameObject;

        var one = UIKit.Node(rt.Transform, "OneButton").Strip(0, 160, 260);
        UIKit.Button(one.Transform, "Confirm", UIKit.Green, UtilLocal.Get(6703), 54, OnConfirmClick).Rt().At(0.5f, 0.5f, 0, 0, 460, 150);
        oneButtonRoot = one.GameObject;
        var two = UIKit.Node(rt.Transform, "TwoButton").Strip(0, 160, 260);
        UIKit.Button(two.Transform, "Confirm", UIKit.Green, UtilLocal.Get(6703), 54, OnConfirmClick).Rt().At(0.5f, 0.5f, -250, 0, 440, 150);
        UIKit.Button(two.Transform, "GotoEquip", UIKit.Teal, UtilLocal.Get(6716), 48, OnGotoEquip).Rt().At(0.5f, 0.5f, 250, 0, 440, 150);
        twoButtonRoot = two.GameObject;
    }

    // The box: a body and a lid cut from the box picture; the lid flies up to open and drops to lock.
    void BuildBox(RectTransform rt)
    {
        // The clips below address their targets by name: an empty path is this node and "Lid" is
        // the child. Renaming the child would detach its animation.
        var box = UIKit.Node(rt.Transform, "Box").At(0.5f, 0.5f, 0, -420, 460, 460);
        var body = UIKit.Rect(box.Transform, "Body", UIKit.White);
        body.Rt().Fill();
        body.PreserveAspect = true;
        body.Mode = ImageDrawMode.FilledVertical;
        body.FillAmount = 0.62f;
        body.RaycastTarget = false;
        m_BoxRenderer = body;
        var lidNode = UIKit.Node(box.Transform, "Lid").Fill();
        var lid = UIKit.Rect(lidNode.Transform, "Face", UIKit.White);
        lid.Rt().Fill();
        lid.PreserveAspect = true;
        lid.Mode = ImageDrawMode.FilledVertical;
        lid.FillReversed = true;
        // The same picture is filled from the opposite end: 0.38 here and 0.62 for the body add up
        // to 1, so the closed box shows the whole picture without gap or overlap. Change one and
        // the other must follow.
        lid.FillAmount = 0.38f;
        lid.RaycastTarget = false;

        // Each clip starts in the pose the one before it ends in, so the lid does not jump: open
        // ends at (-40, 170) turned 24 degrees, where idle02 and lock both begin, and lock ends at
        // zero, where idle01 begins.
        var controller = new AnimatorController { DefaultState = ChestIdle01 };
        controller.AddState(ChestIdle01, new AnimationClip("idle01", loop: true)
            .Add("", AnimatedProperty.LocalScale, Ease.InOutSine, new AnimationKey(0, new Vector3(1f)), new AnimationKey(0.6f, new Vector3(1.03f, 0.97f, 1f)), new AnimationKey(1.2f, new Vector3(1f)))
            .Add("Lid", AnimatedProperty.LocalPosition, new AnimationKey(0, Vector3.Zero), new AnimationKey(1.2f, Vector3.Zero))
            .Add("Lid", AnimatedProperty.LocalRotation, new AnimationKey(0, Vector3.Zero), new AnimationKey(1.2f, Vector3.Zero)));
        controller.AddState("Chest_open", new AnimationClip("open")
            .Add("", AnimatedProperty.LocalScale, Ease.OutBack, new AnimationKey(0, new Vector3(1f)), new AnimationKey(0.15f, new Vector3(1.12f, 0.86f, 1f)), new AnimationKey(0.45f, new Vector3(1f)))
            .Add("Lid", AnimatedProperty.LocalPosition, Ease.OutCubic, new AnimationKey(0, Vector3.Zero), new AnimationKey(0.15f, Vector3.Zero), new AnimationKey(0.6f, new Vector3(-40, 170, 0)))
            .Add("Lid", AnimatedProperty.LocalRotation, Ease.OutCubic, new AnimationKey(0, Vector3.Zero), new AnimationKey(0.15f, Vector3.Zero), new AnimationKey(0.6f, new Vector3(0, 0, 24))));
        controller.AddState(ChestIdle02, new AnimationClip("idle02", loop: true)
            .Add("Lid", AnimatedProperty.LocalPosition, Ease.InOutSine, new AnimationKey(0, new Vector3(-40, 170, 0)), new AnimationKey(0.8f, new Vector3(-40, 185, 0)), new AnimationKey(1.6f, new Vector3(-40, 170, 0)))
            .Add("Lid", AnimatedProperty.LocalRotation, new AnimationKey(0, new Vector3(0, 0, 24)), new AnimationKey(1.6f, new Vector3(0, 0, 24))));
        controller.AddState("Chest_lock", new AnimationClip("lock")
            .Add("Lid", AnimatedProperty.LocalPosition, Ease.InCubic, new AnimationKey(0, new Vector3(-40, 170, 0)), new AnimationKey(0.3f, Vector3.Zero))
            .Add("Lid", AnimatedProperty.LocalRotation, Ease.InCubic, new AnimationKey(0, new Vector3(0, 0, 24)), new AnimationKey(0.3f, Vector3.Zero))
            .Add("", AnimatedProperty.LocalScale, new AnimationKey(0.3f, new Vector3(1.06f, 0.94f, 1f)), new AnimationKey(0.4f, new Vector3(1f))));
        // The four states form a ring. Only opening and locking need a trigger; the other two
        // transitions name none and carry the box into its idle states, which Reveal waits for.
        controller.AddTransition(ChestIdle01, "Chest_open", "Open");
        controller.AddTransition("Chest_open", ChestIdle02);
        controller.AddTransition(ChestIdle02, "Chest_lock", "Lock");
        controller.AddTransition("Chest_lock", ChestIdle01);
        m_BoxAnimator = box.GameObject.AddComponent<Animator>();
        m_BoxAnimator.Controller = controller;

        // The card's flight out of the box.
        var flight = UIKit.Node(rt.Transform, "CardFlight").At(0.5f, 0.5f, 0, -420, 200, 260);
        var flightCard = UIKit.Rect(flight.Transform, "Card", UIKit.White, "ui_card");
        flightCard.Rt().Fill();
        flightCard.RaycastTarget = false;
        var fly = new AnimatorController { DefaultState = "Fly" };
        // The flight starts at y -420, the centre of the box, and ends at y 160, where the big
        // card stands, so the swap between the two looks like one movement.
        fly.AddState("Fly", new AnimationClip("fly")
            .Add("", AnimatedProperty.LocalPosition, Ease.OutCubic, new AnimationKey(0, new Vector3(0, -420, 0)), new AnimationKey(0.25f, new Vector3(0, 160, 0)))
            .Add("", AnimatedProperty.LocalScale, Ease.OutCubic, new AnimationKey(0, new Vector3(0.3f)), new AnimationKey(0.25f, new Vector3(2.4f)))
            .Add("Card", AnimatedProperty.Alpha, new AnimationKey(0, 1f), new AnimationKey(0.2f, 1f), new AnimationKey(0.3f, 0f)));
        m_ItemAnimator = flight.GameObject.AddComponent<Animator>();
        m_ItemAnimator.Controller = fly;
    }

    /// <summary>
    /// Can run more than once: the machine and the pool are made only when missing, so a second
    /// call just puts the machine back to Idle.
    /// </summary>
    public override void InitView()
    {
        m_Fsm ??= StateMachine<State>.Initialize(this);
        m_ResultItemPool ??= PoolContainer.CreatePool("ResultItem", GameObject, m_ResultTemplate ?? UIBoxOpenResultItem.Build, Transform, 10);
        m_Fsm.ChangeState(State.Idle, StateTransition.Overwrite);
    }

    /// <summary>
    /// Makes the next ShowView a new opening. Without this reset, a view used again would only
    /// become visible and draw nothing.
    /// </summary>
    public override void ShowViewFirst() => m_Drawn = false;

    /// <summary>
    /// Everything that changes the player's record happens in this one call, before the first
    /// animation frame. Once m_Drawn is set, a repeated call returns early, so cards cannot be
    /// granted twice for the same opening.
    /// </summary>
    public override void ShowView()
    {
        if (m_Fsm == null) InitView();
        GameObject.SetActive(true);
        if (m_Drawn)
            return;
        m_Drawn = true;
        // Whatever screen opened it, the box is drawn above that screen.
        Transform.SetAsLastSibling();
        tapScreen?.SetActive(false);
        boxLight?.SetActive(true);
        resultRoot?.SetActive(false);
        // Cards of the previous result go back to their pool before the list is cleared, since the
        // list is what tracks them. The object's own pool comes first, and this view's pool serves
        // as fallback.
        foreach (var go in m_ResultItems)
            if (go.GetComponent<PoolObject>() is { } p)
                (p.PoolContainer ?? m_ResultItemPool)?.Despawn(p);
        m_ResultItems.Clear();
        GameObject.SetActive(true);
        showItem?.GameObject.SetActive(false);

        m_BoxId = GetIn(BoxIdKey, 0);
        int pieceCount = GetIn(PieceCountKey, 1);
        m_LinkEquip = GetIn(LinkEquipKey, true);
        var app = AppManager.Instance;
        var user = app.User;
        m_ItemBox = user.shop.GetBox(m_BoxId);
        if (m_ItemBox?.BoxTable is { } boxRow)
        {
            m_BoxTexture = ResourceManager.Instance.GetBoxTexture(boxRow.resourceName);
            var picture = ResourceManager.Instance.GetSprite(boxRow.iconName);
            if (m_BoxRenderer != null) m_BoxRenderer.Sprite = picture;
            if (UtilFind.GetComponentInChildren<Image>(m_BoxAnimator?.GameObject, "Face") is { } lid) lid.Sprite = picture;
        }

        m_PickedItems.Clear();
        int granted = 0;
        // The very first opening takes its card from OpenBoxInOwn and falls back to a normal
        // single draw if that yields nothing. Every later opening draws the full pieceCount in one
        // call.
        if (user.history.openBoxCount != 0)
            m_PickedItems.AddRange(user.shop.OpenBox(m_BoxId, user, pieceCount));
        else
        {
            m_PickedItems.AddRange(user.shop.OpenBoxInOwn(m_BoxId, user));
            if (m_PickedItems.Count == 0)
                m_PickedItems.AddRange(user.shop.OpenBox(m_BoxId, user, 1));
            // The first box's own piece, then the rest of what was paid for, drawn as usual
            // against the record that already holds that piece.
            if (pieceCount > 1)
            {
                // Granted before the second draw so that OpenBox sees these cards in the
                // inventory. With pieceCount 10 and one card from the first draw, granted becomes
                // 1, nine more are drawn, and the later Skip(1) grants just those nine.
                Grant(user, m_PickedItems);
                granted = m_PickedItems.Count;
                m_PickedItems.AddRange(user.shop.OpenBox(m_BoxId, user, pieceCount - 1));
            }
        }
        // Raised after the draws because the branch above depends on it, and by one per opening,
        // however many cards were drawn. It must come before the save to be kept.
        user.history.openBoxCount += 1;
        m_CardType = m_PickedItems.Count;
        if (m_RemainCount != null) m_RemainCount.Text = RemainText();
        m_PickedIndex = 0;

        // Skips the cards already granted above; granted is 0 in the usual case, so the whole list
        // goes through.
        Grant(user, m_PickedItems.Skip(granted));
        app.SaveLocalData();
        SoundManager.Instance.PlayOneShot("se_boxdown");

        oneButtonRoot?.SetActive(false);
        twoButtonRoot?.SetActive(false);
        effect01?.SetActive(false);
        notice01?.SetActive(false);
        m_ItemAnimator?.GameObject.SetActive(false);
        // A box left mid-reveal starts over from a closed lid.
        if (m_BoxAnimator != null)
        {
            m_BoxAnimator.GameObject.SetActive(true);
            m_BoxAnimator.Play(ChestIdle01);
        }
        // Idle has no enter method, so this step only leaves whatever state an earlier opening
        // stopped in. OpenStart1 comes last because its reveal needs the cards, the counter and
        // the closed lid set up above.
        m_Fsm!.ChangeState(State.Idle, StateTransition.Overwrite);
        m_Fsm.ChangeState(State.OpenStart1, StateTransition.Overwrite);
    }

    /// <summary>
    /// Adds the rewards to the record in memory only; ShowView saves afterwards. Each card may pass
    /// through once. Item cards go to the inventory and gold to the balance by receiveCount, and
    /// other types add nothing.
    /// </summary>
    static void Grant(User user, IEnumerable<Shop.PickItem> cards)
    {
        foreach (var card in cards)
        {
            if (card.itemType == ItemType.Item)
                user.inventory.AddItem(card.id, card.receiveCount);
            else if (card.itemType == ItemType.Gold)
                user.info.Gold += card.receiveCount;
        }
    }

    /// <summary>
    /// Gives an empty text at zero or below, so no "0" appears with the last card, nor a negative
    /// number when nothing was drawn.
    /// </summary>
    string RemainText() => m_CardType > 0 ? UtilLocal.Get(6717) + " " + m_CardType : "";

    public override void HideView() => GameObject.SetActive(false);

    /// <summary>
    /// Closing the view in any step of the box lesson ends the tutorial, so the player is not left
    /// in a lesson whose screen is gone. The instance check covers removal when no AppManager
    /// exists.
    /// </summary>
    public override void RemoveView()
    {
        if (!AppManager.HasInstance) return;
        var tutorial = AppManager.Instance.User.tutorial.curState;
        if (IsOpenBox(tutorial))
            TutorialManager.Instance.ChangeState(TutorialManager.State.TutorialEnd);
    }

    static bool IsOpenBox(TutorialManager.State s) =>
        s is TutorialManager.State.OpenBoxGetPiece or TutorialManager.State.OpenBoxCompleteItem or TutorialManager.State.OpenBoxGotoEquip;

    static bool IsShop(TutorialManager.State s) =>
        s is TutorialManager.State.ShopNoticeStart or TutorialManager.State.ShopNoticeEnd;

    protected override void Update()
    {
        // Compares tutorial states by order, so this relies on TutorialEnd standing after the
        // lesson steps in the enum. The cheap ActiveSelf test comes first, which ends the check at
        // once while the light is on.
        if (boxLight != null && !boxLight.ActiveSelf && AppManager.HasInstance
            && AppManager.Instance.User.tutorial.curState >= TutorialManager.State.TutorialEnd)
            boxLight.SetActive(true);
    }

    IEnumerator OpenStart1_Enter()
    {
        // Lets the closed box be seen for half a second before the first card; later cards follow
        // the player's tap and skip this pause.
        yield return new WaitForSeconds(0.5f);
        foreach (var step in Reveal(first: true))
            yield return step;
        yield break;
    }

    IEnumerator OpenStart2_Enter()
    {
        foreach (var step in Reveal(first: false))
            yield return step;
    }

    /// <summary>
    /// Plays one card. With three cards drawn, the first pass leaves m_PickedIndex at 1 and two
    /// remaining, and the third leaves 3 and 0, which sends OpenEnd on to Result. If nothing was
    /// drawn the box still opens, without card details being filled in.
    /// </summary>
    IEnumerable<object?> Reveal(bool first)
    {
        if (m_PickedIndex < m_PickedItems.Count)
            ShowItemDetail(m_PickedItems[m_PickedIndex]);
        m_CardType -= 1;
        m_PickedIndex += 1;
        // The card has just been filled in and stays hidden until the flight is over. The gauge
        // routine runs on this view, not on the card, so hiding the card does not stop it and its
        // delay is already running.
        showItem?.GameObject.SetActive(false);
        if (!first && m_BoxAnimator != null)
        {
            // The lid has to be shut before it can open again. Lock is sent only from the open
            // idle state, the one state with a Lock transition.
            if (m_BoxAnimator.IsInState(ChestIdle02))
                m_BoxAnimator.SetTrigger("Lock");
            // Waits out the lock clip. "Open" is a transition of the closed idle state alone, so
            // it is set only after that state is reached.
            while (!m_BoxAnimator.IsInState(ChestIdle01))
                yield return null;
        }
        m_BoxAnimator?.SetTrigger("Open");
        if (m_ItemAnimator != null)
        {
            m_ItemAnimator.GameObject.SetActive(true);
            m_ItemAnimator.Play("Fly");
        }
        yield return new WaitForSeconds(0.2f);
        SoundManager.Instance.PlayOneShot(first ? "se_boxopen1" : "se_boxopen2");
        m_ItemAnimator?.GameObject.SetActive(false);
        if (showItem != null)
        {
            showItem.GameObject.SetActive(true);
            // Ends any scale tween left from the previous card, which would otherwise fight with
            // the new start value of 0.6.
            showItem.Transform.TweenKill();
            showItem.Transform.LocalScale = new Vector3(0.6f);
            showItem.Transform.TweenScale(1f, 0.25f).SetEase(Ease.OutBack);
        }
        yield return new WaitForSeconds(0.5f);
        // m_CardType dropped at the start, but the label changes only now, 0.7 seconds after the
        // lid was told to open, when the card is in view.
        if (m_RemainCount != null) m_RemainCount.Text = RemainText();
        // OpenEnd may start only with the lid fully open, because the next Reveal sends Lock from
        // this state.
        while (m_BoxAnimator != null && !m_BoxAnimator.IsInState(ChestIdle02))
            yield return null;
        m_Fsm!.ChangeState(State.OpenEnd);
    }

    void OpenEnd_Enter()
    {
        // Cards left means waiting for a tap; none left means going straight to Result. A single
        // card therefore never shows the tap layer.
        if (m_PickedIndex < m_PickedItems.Count)
            tapScreen?.SetActive(true);
        else
            m_Fsm!.ChangeState(State.Result);
    }

    public void OnOkClick()
    {
        // A tap counts only while OpenEnd is waiting and a card remains. Taps during a reveal are
        // dropped, so they cannot skip a card or start two reveals at once.
        if (m_PickedItems.Count < 2 || m_PickedIndex >= m_PickedItems.Count || m_Fsm == null || m_Fsm.State != State.OpenEnd)
            return;
        tapScreen?.SetActive(false);
        m_Fsm.ChangeState(State.OpenStart2);
    }

    /// <summary>
    /// A single card stays on screen as the big card; two or more are replaced by the grid. The
    /// buttons appear only after the pause, in both cases.
    /// </summary>
    IEnumerator Result_Enter()
    {
        tapScreen?.SetActive(false);
        if (m_PickedItems.Count <= 1)
            yield return new WaitForSeconds(1f);
        else
        {
            yield return new WaitForSeconds(0.5f);
            resultRoot?.SetActive(true);
            // A count still running would later switch effect01 and the complete mark, even though
            // the big card has been put away for the grid.
            if (m_CountRoutine != null) StopCoroutine(m_CountRoutine);
            m_CountRoutine = null;
            showItem?.GameObject.SetActive(false);
            effect01?.SetActive(false);
            m_RemainCount?.GameObject.SetActive(false);
            SetResultItems();
            yield return new WaitForSeconds(1f);
        }
        // The two-button row needs both the caller's permission and a complete item among the
        // cards. Exactly one of the two rows is shown.
        bool link = m_LinkEquip && HasCompleteItem();
        twoButtonRoot?.SetActive(link);
        oneButtonRoot?.SetActive(!link);
        var tutorial = AppManager.Instance.User.tutorial.curState;
        // Reaching the result during the shop or box lesson moves the tutorial to its piece step,
        // from either group of states. The light goes off for the lesson, and Update brings it
        // back.
        if (IsShop(tutorial) || IsOpenBox(tutorial))
        {
            TutorialManager.Instance.ChangeState(TutorialManager.State.OpenBoxGetPiece);
            boxLight?.SetActive(false);
        }
    }

    /// <summary>
    /// Looks at the inventory after the grants, so pieces from this opening count. An item is
    /// complete when its owned pieces equal the number its table row asks for, for example 10 of
    /// 10.
    /// </summary>
    bool HasCompleteItem()
    {
        var inv = AppManager.Instance.User.inventory;
        foreach (var card in m_PickedItems)
            if (inv.GetItem(card.id) is { } item && item.ItemTable is { } row && item.Piece == row.Piece)
                return true;
        return false;
    }

    void SetResultItems()
    {
        m_RemainCount?.GameObject.SetActive(true);
        if (m_RemainCount != null) m_RemainCount.Text = "";
        if (m_ResultItemPool == null || resultListParent == null) return;
        foreach (var card in m_PickedItems)
        {
            var go = m_ResultItemPool.Spawn();
            if (go == null) continue;
            go.Transform.SetParent(resultListParent, false);
            // The grid lays out its children in sibling order, so moving each spawned card to the
            // end keeps the order of the draw.
            go.Transform.SetAsLastSibling();
            // Pooled cards can come back in the middle of the pop-in tween, with a scale above 1.
            go.Transform.LocalScale = Vector3.One;
            if (go.GetComponent<UIBoxOpenResultItem>() is { } item)
                SetResultItem(item, card);
            // Recorded so that CoMoveCard can show it and the next opening can return it to the
            // pool.
            m_ResultItems.Add(go);
        }
        StartCoroutine(CoMoveCard());
        SoundManager.Instance.PlayOneShot("se_openfinish");
    }

    /// <summary>
    /// Hides the whole grid, then pops the cards in 0.1 seconds apart. With ten cards the last one
    /// appears after about 0.9 seconds, just before Result_Enter brings up the buttons.
    /// </summary>
    IEnumerator CoMoveCard()
    {
        foreach (var go in m_ResultItems)
            go.SetActive(false);
        foreach (var go in m_ResultItems)
        {
            go.SetActive(true);
            go.Transform.LocalScale = new Vector3(1.3f);
            go.Transform.TweenScale(1f, 0.15f);
            yield return new WaitForSeconds(0.1f);
        }
    }

    void SetResultItem(UIBoxOpenResultItem item, Shop.PickItem card)
    {
        if (card.itemType == ItemType.Gold)
        {
            if (item.icon != null) item.icon.Sprite = ResourceManager.Instance.GetSprite("Icon_Gold");
            if (item.curPiece != null) item.curPiece.Text = "x " + card.receiveCount;
            if (item.name != null) item.name.Text = UtilLocal.Get(6);
            item.SetQualtity(card.quality);
            return;
        }
        // Prefers the table row of the owned item, which exists since the grant, and falls back to
        // the row carried by the card. Quality then comes from that row, while gold, which has no
        // row, uses the card's own.
        var row = AppManager.Instance.User.inventory.GetItem(card.id)?.ItemTable ?? card.table;
        if (row == null) return;
        if (item.icon != null) item.icon.Sprite = ResourceManager.Instance.GetSprite(row.IconName);
        if (item.name != null) item.name.Text = UtilLocal.Get(row.ItemName);
        if (item.curPiece != null) item.curPiece.Text = "x " + card.receiveCount;
        item.SetQualtity(row.Quality);
    }

    /// <summary>
    /// Fills the big card before it becomes visible. Gold has no pieces to collect, so it hides the
    /// gauge and returns early; an item starts its gauge from the count before this card.
    /// </summary>
    void ShowItemDetail(Shop.PickItem card)
    {
        if (showItem == null) return;
        // The previous card's count would go on writing its numbers into the card being filled
        // now.
        if (m_CountRoutine != null) StopCoroutine(m_CountRoutine);
        m_CountRoutine = null;
        if (card.itemType == ItemType.Gold)
        {
            if (showItem.icon != null) showItem.icon.Sprite = ResourceManager.Instance.GetSprite("Icon_Gold");
            if (showItem.curPiece != null) showItem.curPiece.Text = "x " + card.receiveCount;
            if (showItem.name != null) showItem.name.Text = UtilLocal.Get(6);
            if (showItem.bigName != null) showItem.bigName.Text = UtilLocal.Get(6);
            showItem.SetQualtity(card.quality);
            showItem.itemDeailRoot?.SetActive(false);
            showItem.comp?.SetActive(false);
            effect01?.SetActive(false);
            // The balance already holds all the gold of this opening, because it was granted
            // before the reveal, so the top bar shows the final sum at the first gold card.
            UIViewManager.Instance.Top?.SetGold(AppManager.Instance.User.info.Gold, true);
            return;
        }
        var row = card.table ?? TableManager.Instance.GetItem(card.id);
        if (row == null) return;
        if (showItem.icon != null) showItem.icon.Sprite = ResourceManager.Instance.GetSprite(row.IconName);
        string itemName = UtilLocal.Get(row.ItemName);
        if (showItem.name != null) showItem.name.Text = itemName;
        if (showItem.bigName != null) showItem.bigName.Text = itemName;
        if (showItem.curPiece != null) showItem.curPiece.Text = "x " + card.receiveCount;
        showItem.SetQualtity(card.quality);
        showItem.comp?.SetActive(false);
        effect01?.SetActive(false);
        // Uses oldCount because the inventory already includes the new piece. Setting it here
        // avoids showing the last card's gauge during the delay in CoCount.
        SetGauge(card.oldCount, row.Piece);
        showItem.itemDeailRoot?.SetActive(true);
        m_CountRoutine = StartCoroutine(CoCount(card.oldCount, row.Piece));
    }

    void SetGauge(float value, int piece)
    {
        if (showItem == null) return;
        // The text cuts off the fraction while the bar keeps it: 3.5 of 10 reads "3/10" with the
        // bar at 0.35. A piece number of 0 gives an empty bar instead of a division by zero.
        if (showItem.compCount != null) showItem.compCount.Text = (int)value + "/" + piece;
        if (showItem.compGauage != null) showItem.compGauage.FillAmount = piece > 0 ? Math.Clamp(value / piece, 0f, 1f) : 0f;
    }

    // One piece per item card: the gauge counts up by one after the card has been seen.
    IEnumerator CoCount(int from, int piece)
    {
        yield return new WaitForSeconds(1.5f);
        float t = 0;
        // Raises the value by one over 0.15 seconds: from 3, the halfway point is 3.5 and the end
        // is 4. The Math.Min keeps a long frame from overshooting.
        while (t < 0.15f)
        {
            t += GameObject.Context.Time.DeltaTime;
            SetGauge(from + Math.Min(1f, t / 0.15f), piece);
            yield return null;
        }
        SetGauge(from + 1, piece);
        // True only for the card that reaches the target: 9 to 10 of 10 shows the mark and the
        // stars, while 10 to 11 does not, as the item was complete before.
        bool complete = from + 1 == piece;
        showItem?.comp?.SetActive(complete);
        effect01?.SetActive(complete);
        // Clears the handle so that later code does not try to stop a routine that has ended.
        m_CountRoutine = null;
    }

    public void OnConfirmClick() => UIViewManager.Instance.RemoveView(this);

    public void OnGotoEquip()
    {
        UIViewManager.Instance.Bottom?.SetCategory(UIBottom.Category.Equip);
        // Only the lesson step that asks for this button ends the tutorial here; in other states
        // the button just changes the category.
        if (AppManager.Instance.User.tutorial.curState == TutorialManager.State.OpenBoxGotoEquip)
            TutorialManager.Instance.ChangeState(TutorialManager.State.TutorialEnd);
    }
}
