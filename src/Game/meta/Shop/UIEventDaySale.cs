/*
 * Shows the day-sale offers kept in the user's eventDaySale record as card buttons and keeps them
 * in step with it. Build makes the rows once, and UpdateUI fills them from the record by index.
 * Update lets the record advance each time it runs; when isChanged is set, it clears the flag,
 * redraws, saves and closes a purchase dialog left in front. A press goes through OnClick, which
 * checks ownership again before it pushes UIMessageBoxDaySale, and that dialog calls UpdateUI back
 * after an OK press.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Meta.ShopTab;

/// <summary>The shop's day-sale panel: up to four box items sold piece by piece for gold, renewed on a timer or on request.</summary>
public class UIEventDaySale : Component
{
    public const float Height = 560;

    /// <summary>One offer row.</summary>
    public sealed class UIDaySaleItem
    {
        public GameObject? rootItem, sellAll;
        public UIShopItemCard? equipItem;
        public Label? goldValue;
        public Button? button;
    }

    public readonly List<UIDaySaleItem> saleItems = new();
    public Label? changeCardLeftTime;

    public static UIEventDaySale Build(Transform parent)
    {
        var rt = UIKit.Panel(parent, "DaySale", UIKit.Card, true, "ui_panel").At(0.5f, 1, 0, -700, 1020, Height);
        var sale = rt.GameObject.AddComponent<UIEventDaySale>();
        var ribbon = UIKit.Panel(rt.Transform, "Ribbon", UIKit.Teal, false, "ui_ribbon").At(0, 1, 250, -10, 440, 100);
        UIKit.Bold(ribbon.Transform, "Title", UtilLocal.Get(6630), 50).Rt().Fill(20, 10, 20, 10);
        sale.changeCardLeftTime = UIKit.Text(rt.Transform, "ChangeCardLeftTime", "", 34, UIKit.Ink, true, TextAlign.MiddleRight);
        sale.changeCardLeftTime.Rt().At(1, 1, -390, -60, 400, 60);
        var renew = UIKit.Button(rt.Transform, "Renew", UIKit.Teal, UtilLocal.Get(6633), 34, sale.OnAdChangeItem);
        renew.Rt().At(1, 1, -100, -62, 170, 90);
        for (int i = 0; i < EventDaySale.SlotMax; i++)
        {
            var item = new UIDaySaleItem();
            var b = UIShop.CardButton(rt.Transform, "Sale" + i, null);
            // Subtracting 1.5 centres four slots: i = 0 to 3 gives x = -360, -120, 120 and 360,
            // leaving 20 between cards 220 wide. Another SlotMax would need another offset.
            b.Rt().At(0.5f, 0, (i - 1.5f) * 240, 215, 220, 360);
            item.button = b;
            item.rootItem = b.GameObject;
            item.equipItem = UIShopItemCard.Build(b.Transform, "Card", 210, 260);
            item.equipItem.Rt().At(0.5f, 1, 0, -130, 210, 260);
            var price = UIKit.Panel(b.Transform, "Price", UIKit.Green, false, "pill").At(0.5f, 0, 0, 45, 210, 70);
            UIKit.Icon(price.Transform, "Coin", "G", UIKit.Gold, 48, "icon_gold").Rt().At(0, 0.5f, 32, 0, 48, 48);
            item.goldValue = UIKit.Bold(price.Transform, "Value", "0", 38);
            item.goldValue.Rt().Fill(56, 0, 10, 0);
            var cover = UIKit.Rect(b.Transform, "SellAll", new Color(0.05f, 0.08f, 0.2f, 0.6f), "round");
            cover.Rt().Fill();
            UIKit.Icon(cover.Transform, "Check", "✓", UIKit.Green, 110, "icon_check").Rt().At(0.5f, 0.5f, 0, 30, 110, 110);
            UIKit.Bold(cover.Transform, "Text", UtilLocal.Get(6631), 36).Rt().At(0.5f, 0, 0, 45, 210, 70);
            item.sellAll = cover.GameObject;
            cover.GameObject.SetActive(false);
            sale.saleItems.Add(item);
        }
        return sale;
    }

    protected override void OnEnable()
    {
        if (!AppManager.HasInstance)
            return;
        var app = AppManager.Instance;
        var ev = app.User.eventDaySale;
        ev.Update(app.User);
        UpdateUI();
        // A renewal found here has just been drawn, so clearing the flag keeps the next Update
        // from drawing and saving it a second time.
        if (ev.isChanged)
        {
            ev.isChanged = false;
            app.SaveLocalData();
        }
    }

    protected override void Update()
    {
        if (!AppManager.HasInstance)
            return;
        var app = AppManager.Instance;
        var ev = app.User.eventDaySale;
        ev.Update(app.User);
        if (changeCardLeftTime != null)
            changeCardLeftTime.Text = UtilLocal.Get(317, ev.GetTimeLeftString());
        if (!ev.isChanged)
            return;
        ev.isChanged = false;
        UpdateUI();
        app.SaveLocalData();
        // The dialog in front shows an offer that no longer exists.
        var vm = UIViewManager.Instance;
        if (vm.GetFrontView() is UIMessageBoxDaySale dialog)
            vm.RemoveView(dialog);
    }

    public void UpdateUI()
    {
        foreach (var row in saleItems)
            row.rootItem?.SetActive(false);
        var user = AppManager.Instance.User;
        var offers = user.eventDaySale.saleItems;
        // With no offers the whole panel goes inactive, which the shop's Relayout reads to close
        // the gap.
        if (offers.Count == 0)
        {
            GameObject.SetActive(false);
            return;
        }
        GameObject.SetActive(true);
        // Rows beyond the last offer stay hidden from the loop above. An offer without a table
        // leaves its own slot empty; the others keep their places.
        for (int i = 0; i < offers.Count && i < saleItems.Count; i++)
        {
            var offer = offers[i];
            var row = saleItems[i];
            var table = offer.GetItemTable();
            if (table == null)
                continue;
            row.rootItem?.SetActive(true);
            int own = offer.GetOwnPiece(user);
            row.equipItem?.SetItem(table, own);
            if (row.goldValue != null) row.goldValue.Text = UtilString.GetComma(table.Price);
            var b = row.button!;
            // This method runs again and again on the same buttons. Without the removal, one press
            // would call OnClick several times, also with ids of earlier offers.
            b.OnClick.RemoveAllListeners();
            bool complete = own >= table.Piece;
            b.Interactable = !complete;
            row.sellAll?.SetActive(complete);
            if (!complete)
            {
                int id = offer.id;
                b.OnClick.AddListener(() => OnClick(id, b.Transform.Position));
            }
        }
    }

    public void OnClick(int id, Vector3 position)
    {
        var user = AppManager.Instance.User;
        if (!user.inventory.IsItemsUnOwnAndUnCompleteInBox())
        {
            UpdateUI();
            return;
        }
        if (TableManager.Instance.GetItem(id) is not { } row)
            return;
        // An item the user does not have yet gives null here and passes. With Piece at 10, owning
        // 10 ends in a redraw that shows the row as sold out.
        if (user.inventory.GetItem(id) is { } own && own.Piece >= row.Piece)
        {
            UpdateUI();
            return;
        }
        var dialog = UIViewManager.Instance.PushView<UIMessageBoxDaySale>();
        if (dialog == null)
            return;
        // PushView returns the dialog before it knows its item, so the fields are set afterwards
        // and UpdateUI has to be called by hand.
        dialog.m_SaleItem = user.eventDaySale.GetItem(id);
        dialog.OnOk = UpdateUI;
        dialog.OnCancel = () => { };
        dialog.UpdateUI();
    }

    public void OnAdChangeItem()
    {
        // The rows are not redrawn here; they follow when Update finds isChanged set on the
        // record.
        AppManager.Instance.User.eventDaySale.Reset();
        AppManager.Instance.SaveLocalData();
    }
}
