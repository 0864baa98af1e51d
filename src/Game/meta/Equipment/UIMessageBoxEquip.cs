using StrikeHaven.Engine;

namespace StrikeHaven.Game.Meta.Equipment;

/// <summary>The shared frame of the three item dialogs: card, item name, message, stat line and buttons.</summary>
public abstract class UIMessageBoxEquip : UIDialog
{
    public Action? OnOk;
    public Label? itemName, option;
    public UIEquipItem? equipItem;

    public string ItemNameText => itemName?.Text ?? "";
    public string OptionText => option?.Text ?? "";

    /// <summary>Builds the card with a title ribbon, the item card, its name and the stat line.</summary>
    protected RectTransform BuildItemFrame(int title, Color ribbon)
    {
        var card = BuildFrame(860, 1100);
        Ribbon(card, ribbon).Text = UtilLocal.Get(title);
        var halo = UIKit.Rect(card.Transform, "Halo", new Color(1f, 0.85f, 0.35f, 0.3f), "circle");
        halo.Rt().At(0.5f, 1, 0, -360, 420, 420);
        halo.RaycastTarget = false;
        var item = UIEquipItem.Build(card.Transform, "Item");
        item.Rt().At(0.5f, 1, 0, -360, UIEquipItem.Width, UIEquipItem.Height);
        item.GetComponent<Button>()!.Interactable = false;
        item.GetComponent<Image>()!.RaycastTarget = false;
        equipItem = item.GetComponent<UIEquipItem>();
        itemName = UIKit.Bold(card.Transform, "ItemName", "", 54, UIKit.Ink);
        itemName.Rt().At(0.5f, 1, 0, -560, 760, 70);
        option = UIKit.Bold(card.Transform, "Option", "", 46, UIKit.Orange);
        option.Rt().At(0.5f, 1, 0, -640, 760, 64);
        return card;
    }

    protected Label BuildMessage(RectTransform card)
    {
        var message = UIKit.Text(card.Transform, "Message", "", 44, UIKit.Ink);
        message.Rt().At(0.5f, 1, 0, -760, 760, 130);
        return message;
    }

    /// <summary>The dialog's card: the owned item's pieces, or 0 for an item not owned.</summary>
    protected void FillCard(ItemTable row, int owned)
    {
        if (equipItem != null)
        {
            equipItem.emptyRoot?.SetActive(false);
            equipItem.showRoot?.SetActive(true);
            equipItem.newUpdate?.SetActive(false);
            equipItem.equiped?.SetActive(false);
            equipItem.canEquip?.SetActive(false);
            equipItem.ownPieceRoot?.SetActive(owned < row.Piece);
            equipItem.SetRow(row, owned);
        }
        if (itemName != null) itemName.Text = UtilLocal.Get(row.ItemName);
    }

    public override void ShowView() => Open();

    /// <summary>Runs the OK action once, then closes.</summary>
    public void OnOKClick()
    {
        var ok = OnOk;
        OnOk = null;
        ClearOthers();
        ok?.Invoke();
        Close();
    }

    protected virtual void ClearOthers() { }

    protected void Close()
    {
        if (UIViewManager.Instance.ActiveViewsContains(this))
            UIViewManager.Instance.RemoveView(this);
    }
}
