/*
 * Tells the player that an item can't be equipped yet and offers a way on through the OK callback.
 * Create serves an owned item with its pieces, CreateNotOwn a bare table row with 0 pieces, and
 * both store their callbacks and message through Set. The buttons clear those callbacks before
 * running one.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Meta.Equipment;

/// <summary>The "item incomplete or not owned: go to the shop?" dialog.</summary>
public class UIMessageBoxEquip02 : UIMessageBoxEquip
{
    public Action? OnCancel;
    public Label? message;

    public string MessageText => message?.Text ?? "";

    public override void BuildLayout()
    {
        var card = BuildItemFrame(6705, UIKit.Orange);
        message = BuildMessage(card);
        UIKit.Button(card.Transform, "Ok", UIKit.Orange, UtilLocal.Get(6706), 50, OnOKClick).Rt().At(0.5f, 0, 190, 110, 340, 140);
        UIKit.Button(card.Transform, "Cancel", UIKit.Grey, UtilLocal.Get(6704), 50, OnCancelClick).Rt().At(0.5f, 0, -190, 110, 340, 140);
    }

    public void Create(string message, Item item, Action? ok, Action? cancel)
    {
        // Comes before the row check, so the buttons work even when the card can't be filled.
        Set(message, ok, cancel);
        if (item.ItemTable is not { } row)
            return;
        FillCard(row, item.Piece);
        if (option != null) option.Text = EquipText.Option(row, EquipText.Style.Equip02Own);
    }

    public void CreateNotOwn(string message, ItemTable itemTable, Action? ok, Action? cancel)
    {
        Set(message, ok, cancel);
        // With 0 owned, the card shows its gauge empty and a count such as "0/10".
        FillCard(itemTable, 0);
        if (option != null) option.Text = EquipText.Option(itemTable, EquipText.Style.Equip02NotOwn);
    }

    void Set(string message, Action? ok, Action? cancel)
    {
        OnOk = ok;
        OnCancel = cancel;
        if (this.message != null) this.message.Text = message;
    }

    public void OnCancelClick()
    {
        // Kept in a local because the fields are emptied first; RemoveView then can't run the same
        // callback again.
        var cancel = OnCancel;
        OnOk = null;
        OnCancel = null;
        cancel?.Invoke();
        Close();
    }

    protected override void ClearOthers() => OnCancel = null;

    /// <summary>The back key or closing everything: cancels when no button was pressed.</summary>
    public override void RemoveView()
    {
        // After either button OnOk is null, so this cancels only an unanswered dialog.
        if (OnOk != null && OnCancel != null)
            OnCancel();
    }
}
