/*
 * Draws the shop tab from the user's shop record: box rows and gold rows, with the hot deal and
 * the day sale above them. BuildLayout makes the empty frame, InitView adds the rows and binds
 * them by index, and ShowView refreshes texts and panels. Update drives the timers of the first
 * row in both lists. Relayout stacks the sections and notes which panels it placed, so Update can
 * tell when one has come or gone. Box presses lead to the opening view or to UIShopCheckBox; gold
 * presses pay at once or after a rewarded video.
 */
using System.Collections;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Meta.ShopTab;

/// <summary>
/// The shop tab: the boxes and the free gold with their timers, the hot deal and the day sale.
/// </summary>
public class UIShop : UIView
{
    /// <summary>
    /// The opening view is looked up by this name here and in UIShopCheckBox. Both handle a failed
    /// lookup with a notice, before anything is spent.
    /// </summary>
    public const string BoxOpenView = "UIBoxOpen";

    /// <summary>One box row.</summary>
    public sealed class Box
    {
        public ItemBox? itemBox;
        public Button? button;
        public Image? boxIcon;
        public Label? boxName, remainTime, goldValue;
        public GameObject? remainTimeRoot, open, adsRoot, goldRoot;
        public Transform? boxAnim;
        /// <summary>
        /// The state last given to SetBoxAnim, which Update calls again and again; it keeps the
        /// tween from being restarted each time.
        /// </summary>
        public bool animRunning;
    }

    /// <summary>One gold row.</summary>
    public sealed class GoldListItem
    {
        public GoldProduct? goldProduct;
        public Button? button;
        public Label? title, receive, leftTime;
        public GameObject? leftTimeRoot, open, adsRoot;
    }

    public readonly List<Box> boxes = new();
    public readonly List<GoldListItem> goldItems = new();
    public UIShopHotDeal? hotDeal;
    public UIEventDaySale? daySale;
    public ScrollView? ensureVisible;
    public RectTransform? content;
    /// <summary>
    /// Position in the cycle 0, 1, 2, 3 that OnGoldClick advances. At 0, DrawGold uses its high
    /// range.
    /// </summary>
    public int m_GetGoldCount;

    RectTransform? m_BoxesRoot, m_GoldRoot;
    /// <summary>
    /// Which panels had room in the last Relayout. Update compares them with the panels' present
    /// state.
    /// </summary>
    bool m_LaidHotDeal, m_LaidDaySale;

    /// <summary>The row the scroll routine last centred on (tests read it).</summary>
    public GameObject? CentredOn { get; private set; }

    public override void BuildLayout()
    {
        var rt = this.Rt().Fill();
        UIKit.Rect(rt.Transform, "Backdrop", UIKit.Backdrop, "ui_background").Rt().Fill();
        var view = UIKit.Node(rt.Transform, "Scroll").Fill(0, 230, 0, 210);
        view.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        ensureVisible = view.GameObject.AddComponent<ScrollView>();
        ensureVisible.Vertical = true;
        ensureVisible.Horizontal = false;
        content = UIKit.Node(view.Transform, "Content");
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        // With the pivot at the top edge, a taller content grows downwards and an
        // AnchoredPosition.Y of 0 shows the top of the list.
        content.Pivot = new Vector2(0.5f, 1);
        // A first height only; Relayout at the end of this method replaces it with the sum of the
        // sections.
        content.SizeDelta = new Vector2(0, 1600);
        ensureVisible.Content = content;

        // Both panels start hidden. Update shows the hot deal once its event is open, and ShowView
        // shows the day sale when its conditions hold.
        hotDeal = UIShopHotDeal.Build(content.Transform);
        hotDeal.GameObject.SetActive(false);
        daySale = UIEventDaySale.Build(content.Transform);
        daySale.GameObject.SetActive(false);

        m_BoxesRoot = UIKit.Node(content.Transform, "Boxes");
        m_BoxesRoot.AnchorMin = m_BoxesRoot.AnchorMax = new Vector2(0.5f, 1);
        m_BoxesRoot.Pivot = new Vector2(0.5f, 1);
        m_BoxesRoot.SizeDelta = new Vector2(1020, 1060);
        SectionTitle(m_BoxesRoot, 6601);
        m_GoldRoot = UIKit.Node(content.Transform, "Golds");
        m_GoldRoot.AnchorMin = m_GoldRoot.AnchorMax = new Vector2(0.5f, 1);
        m_GoldRoot.Pivot = new Vector2(0.5f, 1);
        m_GoldRoot.SizeDelta = new Vector2(1020, 330);
        SectionTitle(m_GoldRoot, 6602);
        Relayout();
    }

    /// <summary>A card that is itself the button (art null: a clear one over its content).</summary>
    internal static Button CardButton(Transform parent, string name, string? art)
    {
        // With null art the image is fully transparent but still there to serve as the button's
        // TargetGraphic.
        var img = UIKit.Rect(parent, name, art == null ? new Color(0, 0, 0, 0) : UIKit.White, art);
        var b = img.GameObject.AddComponent<Button>();
        b.TargetGraphic = img;
        b.PressedColor = new Color(0.85f, 0.85f, 0.88f);
        // White leaves a disabled card untinted. The day sale relies on its own cover to mark a
        // complete item.
        b.DisabledColor = UIKit.White;
        img.GameObject.AddComponent<ClickSound>();
        return b;
    }

    static void SectionTitle(RectTransform parent, int text)
    {
        UIKit.Bold(parent.Transform, "Title", UtilLocal.Get(text), 56, UIKit.Gold, TextAlign.MiddleLeft).Rt().At(0, 1, 280, -45, 520, 80);
    }

    // One row per record entry: the record's lists are fixed by the shop table, so the rows are
    // made the first time the record is bound.
    void BuildRows(Shop shop)
    {
        // Rows are added until the counts match, so a second call makes no duplicates. Rows are
        // not removed here; InitView hides those without an entry.
        while (boxes.Count < shop.Boxes.Count)
        {
            int i = boxes.Count;
            boxes.Add(BuildBoxRow(i));
        }
        while (goldItems.Count < shop.GoldProducts.Count)
            goldItems.Add(BuildGoldRow(goldItems.Count));
        // Two boxes share a row and an odd one gets its own: 5 boxes make 3 rows, so the section
        // is 100 + 3 * 480 = 1540 high.
        int rows = (boxes.Count + 1) / 2;
        m_BoxesRoot!.SizeDelta = new Vector2(1020, 100 + rows * 480);
        m_GoldRoot!.SizeDelta = new Vector2(1020, 100 + goldItems.Count * 240);
        Relayout();
    }

    Box BuildBoxRow(int i)
    {
        var box = new Box();
        // Even indexes go left, odd ones right. The 100 clears the section title and 230 is half
        // the card height: i = 3 gives x = 255 and y = -100 - 480 - 230 = -810.
        float x = i % 2 == 0 ? -255 : 255, y = -100 - (i / 2) * 480 - 230;
        var b = CardButton(m_BoxesRoot!.Transform, "Box" + i, "ui_card");
        b.Rt().At(0.5f, 1, x, y, 490, 460);
        box.button = b;
        var card = b.Transform;
        // The shop lesson points at the first box: the free one, opened after a video.
        if (i == 0)
            UIKit.Node(card, nameof(TutorialManager.State.ShopNoticeStart)).Fill();
        box.boxName = UIKit.Text(card, "Name", "", 44, UIKit.Ink, true);
        box.boxName.Rt().At(0.5f, 1, 0, -50, 440, 70);
        var anim = UIKit.Node(card, "Anim").At(0.5f, 0.5f, 0, 25, 230, 230);
        box.boxAnim = anim.Transform;
        box.boxIcon = UIKit.Rect(anim.Transform, "Icon", UIKit.White);
        box.boxIcon.Rt().Fill();
        box.boxIcon.PreserveAspect = true;
        box.boxIcon.RaycastTarget = false;

        var timer = UIKit.Panel(card, "RemainTime", new Color(0.08f, 0.1f, 0.25f, 0.85f), false, "pill").At(0.5f, 0, 0, 60, 300, 70);
        UIKit.Icon(timer.Transform, "Clock", "◷", UIKit.White, 52, "icon_clock").Rt().At(0, 0.5f, 36, 0, 52, 52);
        box.remainTime = UIKit.Bold(timer.Transform, "Time", "00:00:00", 40);
        box.remainTime.Rt().Fill(60, 0, 10, 0);
        box.remainTimeRoot = timer.GameObject;
        var open = UIKit.Panel(card, "Open", UIKit.Green, false, "pill").At(0.5f, 0, 0, 60, 300, 76);
        UIKit.Bold(open.Transform, "Text", UtilLocal.Get(6603), 42).Rt().Fill();
        box.open = open.GameObject;
        var ads = UIKit.Icon(card, "Ads", "▶", UIKit.Red, 90, "icon_video");
        ads.Rt().At(1, 1, -60, -60, 90, 90);
        box.adsRoot = ads.GameObject;
        var price = UIKit.Panel(card, "Price", UIKit.Green, false, "pill").At(0.5f, 0, 0, 60, 300, 76);
        UIKit.Icon(price.Transform, "Coin", "G", UIKit.Gold, 56, "icon_gold").Rt().At(0, 0.5f, 40, 0, 56, 56);
        box.goldValue = UIKit.Bold(price.Transform, "Value", "0", 44);
        box.goldValue.Rt().Fill(70, 0, 14, 0);
        box.goldRoot = price.GameObject;
        // Open, timer and price share one place at the foot of the card, so they all start hidden.
        // InitView turns the price on for gold boxes; Update switches between open and timer on
        // the first box.
        open.GameObject.SetActive(false);
        timer.GameObject.SetActive(false);
        ads.GameObject.SetActive(false);
        price.GameObject.SetActive(false);
        return box;
    }

    GoldListItem BuildGoldRow(int i)
    {
        var row = new GoldListItem();
        var b = CardButton(m_GoldRoot!.Transform, "Gold" + i, "ui_card");
        // The 110 is half the card height, so the first row is centred at -210 and the second at
        // -450, with 20 left between them.
        b.Rt().At(0.5f, 1, 0, -100 - i * 240 - 110, 1000, 220);
        row.button = b;
        var card = b.Transform;
        UIKit.Rect(card, "Pile", UIKit.White, "icon_gold_pile").Rt().At(0, 0.5f, 120, 0, 170, 170);
        row.title = UIKit.Text(card, "Title", "", 46, UIKit.Ink, true, TextAlign.MiddleLeft);
        row.title.Rt().At(0, 0.5f, 470, 40, 480, 70);
        var recv = UIKit.Node(card, "Receive").At(0, 0.5f, 470, -40, 480, 70);
        UIKit.Icon(recv.Transform, "Coin", "G", UIKit.Gold, 56, "icon_gold").Rt().At(0, 0.5f, 28, 0, 56, 56);
        row.receive = UIKit.Bold(recv.Transform, "Value", "", 48, UIKit.Gold, TextAlign.MiddleLeft);
        row.receive.Rt().Fill(70, 0, 0, 0);
        var timer = UIKit.Panel(card, "LeftTime", new Color(0.08f, 0.1f, 0.25f, 0.85f), false, "pill").At(1, 0.5f, -170, -40, 280, 70);
        row.leftTime = UIKit.Bold(timer.Transform, "Time", "00:00:00", 40);
        row.leftTime.Rt().Fill(10, 0, 10, 0);
        row.leftTimeRoot = timer.GameObject;
        var ads = UIKit.Icon(card, "Ads", "▶", UIKit.Red, 80, "icon_video");
        ads.Rt().At(1, 0.5f, -170, 40, 80, 80);
        row.adsRoot = ads.GameObject;
        var open = UIKit.Panel(card, "Open", UIKit.Green, false, "pill").At(1, 0.5f, -170, 0, 280, 90);
        UIKit.Bold(open.Transform, "Text", UtilLocal.Get(6604), 44).Rt().Fill();
        row.open = open.GameObject;
        // The timer and the video icon stay visible from the build; Update sets all three for the
        // first row.
        open.GameObject.SetActive(false);
        return row;
    }

    // The hot deal and the day sale come and go: the sections below them move up when they are hidden.
    void Relayout()
    {
        // Does nothing until both sections and the content exist, since the positions below need
        // all of them.
        if (content == null || m_BoxesRoot == null || m_GoldRoot == null)
            return;
        m_LaidHotDeal = hotDeal != null && hotDeal.GameObject.ActiveSelf;
        m_LaidDaySale = daySale != null && daySale.GameObject.ActiveSelf;
        // y is the top edge of the next section and falls as sections are placed. With the day
        // sale alone, its centre lies at -20 - 280 = -300 and the boxes start at -20 - 590 = -610.
        float y = -20;
        if (m_LaidHotDeal)
        {
            hotDeal!.Rt().At(0.5f, 1, 0, y - UIShopHotDeal.Height / 2, 1000, UIShopHotDeal.Height);
            y -= UIShopHotDeal.Height + 30;
        }
        if (m_LaidDaySale)
        {
            daySale!.Rt().At(0.5f, 1, 0, y - UIEventDaySale.Height / 2, 1020, UIEventDaySale.Height);
            y -= UIEventDaySale.Height + 30;
        }
        // The two sections have their pivot at the top, so y is used as it is, whereas the panels
        // above are placed by their centre.
        m_BoxesRoot.AnchoredPosition = new Vector2(0, y);
        y -= m_BoxesRoot.SizeDelta.Y;
        m_GoldRoot.AnchoredPosition = new Vector2(0, y);
        y -= m_GoldRoot.SizeDelta.Y;
        // y is negative by now, so its opposite is the used height, plus 40 as a bottom margin: y
        // = -2000 gives 2040.
        content.SizeDelta = new Vector2(0, -y + 40);
    }

    public override void InitView()
    {
        // Without an app manager nothing is bound. ShowView calls this method again as long as
        // there are no box rows.
        if (!AppManager.HasInstance)
            return;
        var shop = AppManager.Instance.User.shop;
        BuildRows(shop);
        for (int i = 0; i < boxes.Count; i++)
        {
            var row = boxes[i];
            // A row past the end of the record gets null and is hidden, as is a row whose box has
            // no table.
            row.itemBox = i < shop.Boxes.Count ? shop.Boxes[i] : null;
            var table = row.itemBox?.BoxTable;
            if (table == null)
            {
                row.button?.GameObject.SetActive(false);
                continue;
            }
            row.button?.GameObject.SetActive(true);
            if (row.boxIcon != null) row.boxIcon.Sprite = ResourceManager.Instance.GetSprite(table.iconName);
            if (row.boxName != null) row.boxName.Text = UtilLocal.Get(table.boxName);
            bool gold = table.priceType == PriceType.Gold;
            row.goldRoot?.SetActive(gold);
            if (gold && row.goldValue != null)
                row.goldValue.Text = UtilString.GetComma(table.count);
            // The handler keeps the id rather than the box, and OnBoxClick looks the box up again
            // at the press. Old handlers are removed first because InitView can run more than once
            // on the same row.
            int id = row.itemBox!.Id;
            row.button!.OnClick.RemoveAllListeners();
            row.button.OnClick.AddListener(() => OnBoxClick(id));
        }
        // Rows were counted from GoldProducts but are bound from this list; if it is shorter, the
        // rows left over are hidden.
        var products = shop.GetGoldProducts();
        for (int i = 0; i < goldItems.Count; i++)
        {
            var row = goldItems[i];
            row.goldProduct = i < products.Count ? products[i] : null;
            if (row.goldProduct == null)
            {
                row.button?.GameObject.SetActive(false);
                continue;
            }
            row.button?.GameObject.SetActive(true);
            var b = row.button!;
            int id = row.goldProduct.id;
            b.OnClick.RemoveAllListeners();
            b.OnClick.AddListener(() => OnGoldClick(id, b.Transform.Position));
        }
    }

    public override void ShowViewFirst()
    {
        GameObject.SetActive(true);
        // Each visit opens at the top (the deals); the routine below may then centre a free offer.
        ensureVisible?.StopMovement();
        // Only Y is reset. StopMovement comes before it so that scrolling left from the last visit
        // does not carry the content away again.
        if (content != null)
            content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, 0);
        StartCoroutine(CoBagdePositoinUpdate());
    }

    public override void ShowView()
    {
        GameObject.SetActive(true);
        UIViewManager.Instance.Top?.GameObject.SetActive(true);
        if (!AppManager.HasInstance)
            return;
        if (boxes.Count == 0)
            InitView();
        // The tutorial's shop lesson starts once the first games are played.
        if (TutorialManager.HasInstance)
            TutorialManager.Instance.CheckOpenBox();
        // Texts are written for products paid by video alone; a gold row of another price type
        // keeps what it has. The amount is shown as a range, such as "100 ~ 500", because the real
        // one is drawn at payment.
        foreach (var row in goldItems)
        {
            var t = row.goldProduct?.goldProductTable;
            if (t == null || t.priceType != PriceType.Ads)
                continue;
            if (row.title != null) row.title.Text = UtilLocal.Get(t.goldName);
            if (row.receive != null) row.receive.Text = UtilString.GetComma(t.minCount1) + " ~ " + UtilString.GetComma(t.maxCount1);
        }
        var user = AppManager.Instance.User;
        // The panel needs at least one opened box and an item still incomplete. This test only
        // turns it on; UpdateUI below may turn it off again when there are no offers, so Relayout
        // must come last.
        if (daySale != null && user.history.openBoxCount > 0 && user.inventory.IsItemsUnOwnAndUnCompleteInBox())
            daySale.GameObject.SetActive(true);
        // Pieces may have come from elsewhere since the panel was filled: a complete item is not for sale.
        if (daySale != null && daySale.GameObject.ActiveSelf)
            daySale.UpdateUI();
        Relayout();
    }

    public override void HideView() => GameObject.SetActive(false);

    public override void RemoveView()
    {
        if (!TutorialManager.HasInstance)
            return;
        // Leaving the shop during the tutorial's shop part ends the tutorial.
        if (TutorialManager.Instance.IsShop())
            TutorialManager.Instance.ChangeState(TutorialManager.State.TutorialEnd);
    }

    IEnumerator CoBagdePositoinUpdate()
    {
        // The timers are read after the wait. A ready gold offer is preferred to a ready first
        // box; if neither is ready, the list stays where it is and CentredOn keeps its former
        // value.
        yield return new WaitForSeconds(0.1f);
        GameObject? target = null;
        if (goldItems.Count > 0 && goldItems[0].goldProduct is { } g && g.GetTimeLeft() <= TimeSpan.Zero)
            target = goldItems[0].button?.GameObject;
        else if (boxes.Count > 0 && boxes[0].itemBox is { } b && b.GetTimeLeft() <= TimeSpan.Zero)
            target = boxes[0].button?.GameObject;
        if (target != null && ensureVisible != null)
        {
            ensureVisible.CenterOn(target.Rt());
            CentredOn = target;
        }
    }

    protected override void Update()
    {
        if (!AppManager.HasInstance)
            return;
        // The first box is the one row whose timer is shown on the card, so the others are not
        // touched here.
        if (boxes.Count > 0 && boxes[0].itemBox is { } adBox)
        {
            var row = boxes[0];
            // Exactly zero counts as ready. OnBoxClick draws the line at the same point, so the
            // open label and the press agree.
            bool running = adBox.GetTimeLeft() > TimeSpan.Zero;
            row.open?.SetActive(!running);
            row.remainTimeRoot?.SetActive(running);
            if (running && row.remainTime != null)
                row.remainTime.Text = adBox.GetTimeLeftString();
            // The video icon needs both a running lock and an early opening not yet used; a ready
            // box opens without a video.
            row.adsRoot?.SetActive(running && adBox.IsLeftAd());
            SetBoxAnim(row, !running);
        }
        if (goldItems.Count > 0 && goldItems[0].goldProduct is { } free)
        {
            var row = goldItems[0];
            bool running = free.GetTimeLeft() > TimeSpan.Zero;
            row.open?.SetActive(!running);
            row.leftTimeRoot?.SetActive(running);
            // Unlike the box there is no limit to ask for: while the lock runs, OnGoldClick offers
            // a video at each press.
            row.adsRoot?.SetActive(running);
            if (running && row.leftTime != null)
                row.leftTime.Text = free.GetTimeLeftString();
        }
        // This only brings the panel in. It does not hide one whose event has ended.
        if (hotDeal != null && AppManager.Instance.User.eventHotDeal.GetState() == EventHotDeal.State.Open && !hotDeal.GameObject.ActiveSelf)
            hotDeal.GameObject.SetActive(true);
        // A difference means a panel was shown or hidden since the last layout. Relayout updates
        // both flags, so it runs once per change and not in every Update.
        if (m_LaidHotDeal != (hotDeal != null && hotDeal.GameObject.ActiveSelf) || m_LaidDaySale != (daySale != null && daySale.GameObject.ActiveSelf))
            Relayout();
    }

    static void SetBoxAnim(Box row, bool run)
    {
        // Asking for the present state again returns early, so a pulse under way is not cut back
        // to its start.
        if (row.boxAnim == null || row.animRunning == run)
            return;
        row.animRunning = run;
        // The old tween is ended before the reset, or it would go on writing the scale. Starting
        // from One also keeps a new pulse from growing out of a half-finished one.
        row.boxAnim.TweenKill();
        row.boxAnim.LocalScale = Vector3.One;
        row.boxAnim.LocalRotation = Quaternion.Identity;
        // Minus one repeats without end and Yoyo reverses every other pass, so the icon swells for
        // 0.45 and shrinks for 0.45.
        if (run)
            row.boxAnim.TweenScale(1.08f, 0.45f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
    }

    // ---- clicks ----

    public void OnBoxClick(int id)
    {
        var app = AppManager.Instance;
        var box = app.User.shop.GetBox(id);
        if (box == null)
            return;
        if (TutorialManager.HasInstance)
            TutorialManager.Instance.ChangeState(TutorialManager.State.ShopNoticeEnd);
        var vm = UIViewManager.Instance;
        // The direct way is for a video box whose lock has run out. Gold boxes and boxes still
        // locked go to the dialog at the end of the method.
        if (box.BoxTable?.priceType == PriceType.Ads && box.GetTimeLeft() <= TimeSpan.Zero)
        {
            var open = vm.GetRegisteredByName(BoxOpenView);
            if (open == null)
            {
                // Nothing is spent until the box can really be opened.
                vm.Common?.ShowTextNotice(UtilLocal.Get(6000));
                return;
            }
            // The lock starts again and is saved before the view is pushed, so the free opening
            // already counts as used when the view appears.
            box.ResetLockTime();
            app.SaveLocalData();
            vm.PushView(open, new Dictionary<string, object?> { ["box_id"] = id });
            return;
        }
        vm.PushView<UIShopCheckBox>(new Dictionary<string, object?> { ["box_id"] = id });
    }

    public void OnGoldClick(int id, Vector3 position)
    {
        var app = AppManager.Instance;
        var product = app.User.shop.GetGoldProduct(id);
        var table = product?.goldProductTable;
        // The test for an empty list is needed because the timer below is read from the first row.
        if (product == null || table == null || table.priceType != PriceType.Ads || goldItems.Count == 0)
            return;
        // One timer governs all gold rows, whichever was pressed. If the second row is pressed
        // after the first row's lock has run out, the second row's table is paid and the first
        // row's lock starts again.
        var timer = goldItems[0].goldProduct ?? product;
        if (timer.GetTimeLeft() <= TimeSpan.Zero)
        {
            Pay(table, position);
            timer.ResetLockTime();
            app.SaveLocalData();
        }
        else if (!AdManager.Instance.IsRewardVideoLoaded())
            AdManager.Instance.ShowRewardVideoError();
        else
        {
            // The reward is paid and saved in the callback, and only when the video reports
            // success. The lock is left running, so this way does not delay the next free gold.
            AdManager.Instance.ShowRewardVideo(ok =>
            {
                if (!ok)
                    return;
                Pay(table, position);
                app.SaveLocalData();
            }, "shop_gold");
        }
        // Wraps after 3: a counter of 2 becomes 3, and 3 becomes 0.
        m_GetGoldCount = m_GetGoldCount + 1 > 3 ? 0 : m_GetGoldCount + 1;
    }

    void Pay(GoldProductTable table, Vector3 position)
    {
        // Draws with the counter as it stands at this moment and adds the gold at once. Saving is
        // left to the caller, and both callers do it right after.
        long amount = DrawGold(table, m_GetGoldCount);
        AppManager.Instance.User.info.Gold += amount;
        UIViewManager.Instance.Top?.ShowGoldMove(amount, position);
    }

    /// <summary>The free gold's amount: the top 200 below the maximum at counter 0, else the whole range (maximum excluded).</summary>
    public static int DrawGold(GoldProductTable table, int counter)
    {
        // With a minimum of 100 and a maximum of 1000, counter 0 draws from 800 to 999 and any
        // other value from 100 to 999.
        int lo = counter == 0 ? table.maxCount1 - 200 : table.minCount1;
        return GameRandom.Range(lo, table.maxCount1);
    }
}
