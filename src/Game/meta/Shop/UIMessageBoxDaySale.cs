/*
 * Sells one piece of m_SaleItem for its table price on each accepted OK press and stays open, so
 * the press can be repeated. The opener sets the item and the callbacks, directly or through
 * Create, and UpdateUI then draws the card, stat and price. OnOKClick checks completeness and
 * gold, books the purchase, saves, and reports through OnOk. Both closing paths clear the
 * callbacks before they call OnCancel, so one assignment of it runs at most once.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Meta.ShopTab;

/// <summary>The day sale's purchase dialog: one piece of the offered item for its gold price, again and again until complete.</summary>
public class UIMessageBoxDaySale : UIDialog
{
    public EventDaySale.DaySaleItem? m_SaleItem;
    public Action? OnOk, OnCancel;
    public UIShopItemCard? equipItem;
    public Label? option, price;

    public override void BuildLayout()
    {
        var card = BuildFrame(860, 1060);
        Ribbon(card, UIKit.Teal).Text = UtilLocal.Get(6630);
        var close = UIKit.Button(card.Transform, "Close", UIKit.Red, "X", 54, OnCancelClick, "circle");
        close.Rt().At(1, 1, -20, -20, 110, 116);
        equipItem = UIShopItemCard.Build(card.Transform, "Card", 320, 400);
        equipItem.Rt().At(0.5f, 1, 0, -390, 320, 400);
        var line = UIKit.Panel(card.Transform, "Option", Theme.Inset, false, "ui_inset").At(0.5f, 1, 0, -670, 720, 110);
        option = UIKit.Text(line.Transform, "Text", "", 42, UIKit.Ink, true);
        option.Rt().Fill(20, 0, 20, 0);
        UIKit.Text(card.Transform, "OnePiece", UtilLocal.Get(6632), 36, UIKit.InkSoft, true).Rt().At(0.5f, 0, 0, 260, 720, 60);
        var ok = UIKit.Button(card.Transform, "OK", UIKit.Green, "", 50, OnOKClick);
        ok.Rt().At(0.5f, 0, 0, 130, 460, 150);
        var face = UtilFind.GetTransformInChildren(ok.GameObject, "Face")!;
        UIKit.Icon(face, "Coin", "G", UIKit.Gold, 76, "icon_gold").Rt().At(0, 0.5f, 70, 0, 76, 76);
        price = UIKit.Bold(face, "Price", "0", 58);
        price.Rt().Fill(120, 0, 20, 0);
    }

    public override void ShowView() => Open();

    public void Create(EventDaySale.DaySaleItem saleItem, Action? ok, Action? cancel)
    {
        m_SaleItem = saleItem;
        OnOk = ok;
        OnCancel = cancel;
        UpdateUI();
    }

    public void UpdateUI()
    {
        // Without an item or its table the method leaves the labels and the card as they were.
        var table = m_SaleItem?.GetItemTable();
        if (table == null)
            return;
        int own = m_SaleItem!.GetOwnPiece(AppManager.Instance.User);
        equipItem?.SetItem(table, own);
        if (option != null) option.Text = OptionText(table);
        if (price != null) price.Text = UtilString.GetComma(table.Price);
    }

    /// <summary>The item's one stat worth naming: power, else spin, else gold bonus, else its description.</summary>
    public static string OptionText(ItemTable t)
    {
        // The first positive stat wins: Power 12 with Spin 5 names the power alone, and a zero
        // falls through to the next test.
        if (t.Power > 0) return UtilLocal.Get(110) + " " + t.Power;
        if (t.Spin > 0) return UtilLocal.Get(109) + " " + t.Spin;
        if (t.GoldUp > 0) return UtilLocal.Get(111) + " " + UIKit.PercentFloor(t.GoldUp) + " %";
        return UtilLocal.Get(t.itemDesc);
    }

    public void OnOKClick()
    {
        var table = m_SaleItem?.GetItemTable();
        if (m_SaleItem == null || table == null)
            return;
        var app = AppManager.Instance;
        var user = app.User;
        var vm = UIViewManager.Instance;
        // Completeness is tested before gold, so a complete item gives notice 319 even to a user
        // who could not pay. Neither refusal changes gold or inventory.
        if (m_SaleItem.GetOwnPiece(user) >= table.Piece)
            vm.Common?.ShowTextNotice(UtilLocal.Get(319));
        else if (user.info.Gold < table.Price)
            vm.Common?.ShowTextNotice(UtilLocal.Get(50, UtilLocal.Get(6)));
        else
        {
            // Gold equal to the price is enough. The payment and the piece are both booked before
            // SaveLocalData, so one save holds the two together.
            user.info.Gold -= table.Price;
            user.inventory.AddItem(table.Id, 1);
            vm.Top?.SetGold(user.info.Gold, true);
            vm.Bottom?.ShowItemMove(1, equipItem?.Transform.Position ?? Transform.Position, ResourceManager.Instance.GetSprite(table.IconName));
            app.SaveLocalData();
            // The owned count is read again here, so the card shows the piece just bought.
            UpdateUI();
            UtilAnalytics.UseGold("daysale_" + table.Id);
        }
        // Runs after a refusal as well, which lets the opener redraw a row that has become
        // complete in the meantime.
        OnOk?.Invoke();
    }

    public void OnCancelClick()
    {
        // The callback is copied and the fields are cleared first, so RemoveView finds nothing
        // left to call when the removal below reaches it.
        var cancel = OnCancel;
        OnCancel = null;
        OnOk = null;
        cancel?.Invoke();
        if (UIViewManager.Instance.ActiveViewsContains(this))
            UIViewManager.Instance.RemoveView(this);
    }

    public override void RemoveView()
    {
        // Serves a removal that did not come through OnCancelClick; after that method OnCancel is
        // already null and nothing is invoked here.
        var cancel = OnCancel;
        OnCancel = null;
        OnOk = null;
        cancel?.Invoke();
    }
}
