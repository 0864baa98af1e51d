/*
 * Offers one box, chosen by the "box_id" it was opened with, in one of two forms: a video box with
 * a countdown, or a gold box with its prices. ShowView looks the box up and shows the matching
 * half; Update runs the countdown and closes the dialog once the box is free. OnNormalByAdsClick
 * and Buy both make sure the opening view is registered before anything is spent. They then book
 * the cost, save and remove this dialog before OpenBox pushes that view.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Meta.ShopTab;

/// <summary>The box purchase dialog: what a box holds, its early opening by video or its gold prices.</summary>
public class UIShopCheckBox : UIDialog
{
    /// <summary>
    /// Set by ShowView and null when the id is not found, so the click handlers and Update test it
    /// before use.
    /// </summary>
    public ItemBox? m_ItemBox;
    public Label? boxName, piece, adsTimeLeft, goldValue1, goldValue2, x5Price, x5Total;
    public Image? boxIcon, cardType1, cardType2, cardType4;
    public GameObject? adsBoxRoot, adsTimeLeftRoot, disableAdsBox, goldBoxRoot, disableGoldBox, x5Root;

    public override void BuildLayout()
    {
        var card = BuildFrame(940, 1240);
        boxName = Ribbon(card, UIKit.Teal);
        var close = UIKit.Button(card.Transform, "Close", UIKit.Red, "X", 54, OnClose, "circle");
        close.Rt().At(1, 1, -20, -20, 110, 116);

        var well = UIKit.Panel(card.Transform, "Contents", Theme.Inset, false, "ui_inset").At(0.5f, 1, 0, -370, 840, 360);
        boxIcon = UIKit.Rect(well.Transform, "BoxIcon", UIKit.White);
        boxIcon.PreserveAspect = true;
        boxIcon.RaycastTarget = false;
        boxIcon.Rt().At(0, 0.5f, 190, 10, 280, 280);
        piece = UIKit.Bold(well.Transform, "Piece", "x 1", 56, UIKit.White);
        piece.Rt().At(0, 0, 300, 60, 160, 80);
        UIKit.Text(well.Transform, "Holds", UtilLocal.Get(6620), 36, UIKit.Ink, true).Rt().At(1, 1, -210, -50, 380, 60);
        cardType1 = QualityIcon(well, "CardType1", -290);
        cardType2 = QualityIcon(well, "CardType2", -130);
        cardType4 = UIKit.Rect(well.Transform, "CardType4", UIKit.White, "icon_quality_legend");
        cardType4.PreserveAspect = true;
        cardType4.RaycastTarget = false;
        cardType4.Rt().At(1, 0.5f, -210, -30, 150, 150);

        // The ad box: countdown and the open-now video button.
        var ads = UIKit.Node(card.Transform, "AdsBox").At(0.5f, 0, 0, 360, 840, 560);
        // This half and the gold half below fill the same area of the frame, and ShowView turns on
        // one of them by price type.
        adsBoxRoot = ads.GameObject;
        var timer = UIKit.Panel(ads.Transform, "AdsTimeLeft", new Color(0.08f, 0.1f, 0.25f, 0.85f), false, "pill").At(0.5f, 1, 0, -70, 420, 90);
        UIKit.Icon(timer.Transform, "Clock", "◷", UIKit.White, 60, "icon_clock").Rt().At(0, 0.5f, 44, 0, 60, 60);
        adsTimeLeft = UIKit.Bold(timer.Transform, "Time", "00:00:00", 50);
        adsTimeLeft.Rt().Fill(80, 0, 14, 0);
        adsTimeLeftRoot = timer.GameObject;
        var open = UIKit.Button(ads.Transform, "OpenNow", UIKit.Orange, "", 48, OnNormalByAdsClick);
        open.Rt().At(0.5f, 0.5f, 0, -60, 600, 160);
        var face = UtilFind.GetTransformInChildren(open.GameObject, "Face")!;
        UIKit.Icon(face, "Video", "▶", UIKit.Red, 80, "icon_video").Rt().At(0, 0.5f, 70, 0, 80, 80);
        UIKit.Bold(face, "Text", UtilLocal.Get(6621), 50).Rt().Fill(120, 0, 20, 0);
        disableAdsBox = Cover(open.Rt(), "DisableAdsBox", 6622);

        // The gold box: full price, sale, and the five-piece offer.
        var gold = UIKit.Node(card.Transform, "GoldBox").At(0.5f, 0, 0, 360, 840, 560);
        goldBoxRoot = gold.GameObject;
        goldValue1 = GoldButton(gold, "Gold", UIKit.Green, -210, 160, OnGoldBoxClick, 6623);
        goldValue2 = GoldButton(gold, "GoldSale", UIKit.Orange, 210, 160, OnGoldBoxByAdsClick, 6624);
        var x5 = UIKit.Node(gold.Transform, "X5").At(0.5f, 0.5f, 0, -120, 840, 220);
        x5Root = x5.GameObject;
        x5Total = UIKit.Bold(x5.Transform, "X5Total", "", 48, UIKit.Orange);
        x5Total.Rt().At(0.5f, 1, 0, -30, 600, 60);
        var x5b = UIKit.Button(x5.Transform, "X5Buy", UIKit.Teal, "", 48, OnGoldBoxBy5AdsClick);
        x5b.Rt().At(0.5f, 0, 0, 70, 600, 140);
        var x5f = UtilFind.GetTransformInChildren(x5b.GameObject, "Face")!;
        UIKit.Icon(x5f, "Coin", "G", UIKit.Gold, 70, "icon_gold").Rt().At(0, 0.5f, 80, 0, 70, 70);
        x5Price = UIKit.Bold(x5f, "Price", "0", 56);
        x5Price.Rt().Fill(120, 0, 20, 0);
        disableGoldBox = Cover(gold, "DisableGoldBox", 6625);
    }

    static Image QualityIcon(RectTransform well, string name, float x)
    {
        var img = UIKit.Rect(well.Transform, name, UIKit.White, "icon_quality_normal");
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        img.Rt().At(1, 0.5f, x, -30, 130, 130);
        return img;
    }

    static Label GoldButton(RectTransform parent, string name, Color color, float x, float y, Action onClick, int caption)
    {
        // The caption sits above its button: for y = 160 it is centred at -70 and ends at -100,
        // while the button is centred at -190 and begins at -120.
        UIKit.Text(parent.Transform, name + "Caption", UtilLocal.Get(caption), 38, UIKit.Ink, true).Rt().At(0.5f, 1, x, -(y - 90), 380, 60);
        var b = UIKit.Button(parent.Transform, name, color, "", 48, onClick);
        b.Rt().At(0.5f, 1, x, -y - 30, 380, 140);
        var face = UtilFind.GetTransformInChildren(b.GameObject, "Face")!;
        UIKit.Icon(face, "Coin", "G", UIKit.Gold, 70, "icon_gold").Rt().At(0, 0.5f, 60, 0, 70, 70);
        var l = UIKit.Bold(face, "Price", "0", 54);
        l.Rt().Fill(100, 0, 16, 0);
        return l;
    }

    // A cover over buttons that can no longer be used: it takes the presses and says why.
    static GameObject Cover(RectTransform over, string name, int text)
    {
        var cover = UIKit.Rect(over.Transform, name, new Color(0.55f, 0.58f, 0.68f, 0.9f), "round");
        // Negative insets let the cover reach 6 past each edge, so no rim of the button shows
        // around it.
        cover.Rt().Fill(-6, -6, -6, -6);
        UIKit.Bold(cover.Transform, "Text", UtilLocal.Get(text), 44).Rt().Fill(20, 0, 20, 0);
        // Its own (empty) handler: a press on it must not reach the button underneath.
        cover.GameObject.AddComponent<Button>();
        cover.GameObject.SetActive(false);
        return cover.GameObject;
    }

    public override void ShowView()
    {
        Open();
        // The covers may still be on from an earlier box. The video branch below only ever turns
        // its cover on, so it depends on this reset.
        disableAdsBox?.SetActive(false);
        disableGoldBox?.SetActive(false);
        var user = AppManager.Instance.User;
        // 0 is the fallback handed to GetIn. If no box or table is found, the dialog stays open
        // with its labels and icons unchanged.
        m_ItemBox = user.shop.GetBox(GetIn("box_id", 0));
        var table = m_ItemBox?.BoxTable;
        if (table == null)
            return;
        if (boxName != null) boxName.Text = UtilLocal.Get(table.boxName);
        if (boxIcon != null) boxIcon.Sprite = ResourceManager.Instance.GetSprite(table.iconName);
        if (piece != null) piece.Text = "x " + table.getTotal;

        var qualities = table.GetQualities();
        // One quality shows the first icon, two show both, and none or more than two show the
        // single "legend" icon instead.
        cardType1?.GameObject.SetActive(qualities.Count is 1 or 2);
        cardType2?.GameObject.SetActive(qualities.Count == 2);
        cardType4?.GameObject.SetActive(qualities.Count is 0 or > 2);
        if (qualities.Count is 1 or 2 && cardType1 != null)
            cardType1.Sprite = ResourceManager.Instance.GetSprite("Icon_Quality_" + qualities[0]);
        if (qualities.Count == 2 && cardType2 != null)
            cardType2.Sprite = ResourceManager.Instance.GetSprite("Icon_Quality_" + qualities[1]);
        // -210 is the middle between the two icon places, -290 and -130. The place is set on each
        // showing, since the last box may have had another number of qualities.
        if (cardType1 != null) cardType1.Rt().AnchoredPosition = new Vector2(qualities.Count == 1 ? -210 : -290, -30);

        bool isAds = table.priceType == PriceType.Ads;
        adsBoxRoot?.SetActive(isAds);
        goldBoxRoot?.SetActive(!isAds);
        if (isAds)
        {
            adsTimeLeftRoot?.SetActive(true);
            if (adsTimeLeft != null) adsTimeLeft.Text = m_ItemBox!.GetTimeLeftString();
            // Once the early opening of this lock is used, the button is covered but the countdown
            // stays visible.
            if (!m_ItemBox!.IsLeftAd())
                disableAdsBox?.SetActive(true);
            return;
        }
        if (goldValue1 != null) goldValue1.Text = UtilString.GetComma(table.count);
        if (goldValue2 != null) goldValue2.Text = UtilString.GetComma(table.adCount);
        // One matching quality is enough. An empty list gives false, which hides the five-piece
        // offer and puts the cover over the gold buttons.
        bool collect = qualities.Exists(user.inventory.IsExistCollectItem);
        x5Root?.SetActive(collect);
        disableGoldBox?.SetActive(!collect);
        if (collect)
        {
            if (x5Price != null) x5Price.Text = UtilString.GetComma(table.x5Count);
            if (x5Total != null) x5Total.Text = UtilLocal.Get(309);
        }
    }

    protected override void Update()
    {
        // The pattern fails for a missing box, a missing table and a gold box alike, so only video
        // boxes count down and close by themselves.
        if (m_ItemBox?.BoxTable is not { priceType: PriceType.Ads })
            return;
        if (adsTimeLeft != null) adsTimeLeft.Text = m_ItemBox.GetTimeLeftString();
        // The box can now be opened free from the shop.
        if (m_ItemBox.GetTimeLeft() <= TimeSpan.Zero && UIViewManager.Instance.ActiveViewsContains(this))
            UIViewManager.Instance.RemoveView(this);
    }

    public void OnClose() => UIViewManager.Instance.RemoveView(this);

    public void OnNormalByAdsClick()
    {
        // The callback below uses this local, so the opening is booked on the box whose video was
        // started even if m_ItemBox has changed by then.
        var box = m_ItemBox;
        // One early opening per lock period.
        if (box?.BoxTable is not { priceType: PriceType.Ads } || !box.IsLeftAd())
            return;
        if (UIViewManager.Instance.GetRegisteredByName(UIShop.BoxOpenView) == null)
        {
            // The video's one early opening is not used up while there is nothing to open it with.
            UIViewManager.Instance.Common?.ShowTextNotice(UtilLocal.Get(6000));
            return;
        }
        var ads = AdManager.Instance;
        // With no video ready the error is shown and the early opening stays available.
        if (!ads.IsRewardVideoLoaded())
        {
            ads.ShowRewardVideoError();
            return;
        }
        ads.ShowRewardVideo(ok =>
        {
            var vm = UIViewManager.Instance;
            if (!ok)
            {
                vm.Common?.ShowTextNotice(UtilLocal.Get(21));
                return;
            }
            // Tested again because time has passed since the press; an opening used up meanwhile
            // must not be counted twice.
            if (!box.IsLeftAd())
                return;
            // The count is raised and saved before the opening view appears, so the early opening
            // is spent once the box is handed over.
            box.adShowCount += 1;
            AppManager.Instance.SaveLocalData();
            // The dialog goes first, so the opening view is not pushed on top of it.
            vm.RemoveView(this);
            OpenBox(box.Id, null);
        }, "shop_adsbox_open");
    }

    /// <summary>
    /// The three gold buttons share Buy and differ in the price column they read. The five-piece
    /// one also passes x5CountTotal as the number of pieces.
    /// </summary>
    public void OnGoldBoxClick() => Buy(b => b.count, null);
    public void OnGoldBoxByAdsClick() => Buy(b => b.adCount, null);
    public void OnGoldBoxBy5AdsClick() => Buy(b => b.x5Count, b => b.x5CountTotal);

    void Buy(Func<ItemBoxTable, int> price, Func<ItemBoxTable, int>? pieces)
    {
        var box = m_ItemBox;
        var table = box?.BoxTable;
        if (box == null || table == null || table.priceType != PriceType.Gold)
            return;
        var vm = UIViewManager.Instance;
        var app = AppManager.Instance;
        // The cost comes from the table at the press, not from the label. It is kept in a local so
        // the test, the payment and the analytics entry use one value.
        int cost = price(table);
        // Gold equal to the cost is enough: 500 gold buys a box for 500.
        if (app.User.info.Gold < cost)
        {
            vm.ShowGoldMessageBox(() =>
            {
                // The views are cleared first because the test for an empty front view below
                // depends on it.
                vm.RemoveAll();
                vm.Bottom?.SetCategory(UIBottom.Category.Shop);
                // The tab does not fire when it is already the selected one.
                if (vm.GetFrontView() == null && vm.GetRegistered<UIShop>() is { } shop)
                    vm.PushView(shop);
            }, null);
            return;
        }
        // Gold is only taken when the opening view is there to hand out what was paid for.
        if (vm.GetRegisteredByName(UIShop.BoxOpenView) == null)
        {
            vm.Common?.ShowTextNotice(UtilLocal.Get(6000));
            return;
        }
        vm.RemoveView(this);
        // Gold is taken and saved before the box opens. The lookup above has already shown that
        // the opening view exists, so the payment is not booked without it.
        app.User.info.Gold -= cost;
        vm.Top?.SetGold(app.User.info.Gold, false);
        app.SaveLocalData();
        // For a single box pieces is null, the argument becomes null, and OpenBox sends no piece
        // count.
        OpenBox(box.Id, pieces?.Invoke(table));
        UtilAnalytics.UseGold("box_" + box.Id + "_" + cost);
    }

    static void OpenBox(int boxId, int? pieceCount)
    {
        var vm = UIViewManager.Instance;
        var open = vm.GetRegisteredByName(UIShop.BoxOpenView);
        // Both callers have made this test already, but they removed a view in between, so the
        // lookup is repeated instead of relying on the earlier result.
        if (open == null)
        {
            vm.Common?.ShowTextNotice(UtilLocal.Get(6000));
            return;
        }
        var message = new Dictionary<string, object?> { ["box_id"] = boxId };
        // The key is added for the five-piece purchase alone. In the other cases it is absent, not
        // null, as in the message UIShop sends for a free box.
        if (pieceCount != null)
            message["piece_count"] = pieceCount.Value;
        vm.PushView(open, message);
    }
}
