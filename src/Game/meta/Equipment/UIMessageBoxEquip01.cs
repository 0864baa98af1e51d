/*
 * Asks for confirmation before equipping an item. After BuildLayout, Create stores the two
 * callbacks and fills the card; then OK, Cancel or RemoveView ends the dialog, and clearing the
 * callbacks keeps a second one from running.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Meta.Equipment;

/// <summary>The "equip this item?" dialog.</summary>
public class UIMessageBoxEquip01 : UIMessageBoxEquip
{
    public Action? OnCancel;
    public Label? message;

    public string MessageText => message?.Text ?? "";

    public override void BuildLayout()
    {
        var card = BuildItemFrame(6702, UIKit.Teal);
        message = BuildMessage(card);
        UIKit.Button(card.Transform, "Ok", UIKit.Green, UtilLocal.Get(6703), 50, OnOKClick).Rt().At(0.5f, 0, 190, 110, 340, 140);
        UIKit.Button(card.Transform, "Cancel", UIKit.Grey, UtilLocal.Get(6704), 50, OnCancelClick).Rt().At(0.5f, 0, -190, 110, 340, 140);
    }

    public void Create(string message, Item item, Action? ok, Action? cancel)
    {
        OnOk = ok;
        OnCancel = cancel;
        if (this.message != null) this.message.Text = message;
        // Without a table row the message and buttons still work, but the card and stat line are
        // not filled.
        if (item.ItemTable is not { } row)
            return;
        FillCard(row, item.Piece);
        if (option != null) option.Text = EquipText.Option(row, EquipText.Style.Equip01);
    }

    public void OnCancelClick()
    {
        var cancel = OnCancel;
        // Both are cleared before the call and Close, so RemoveView finds nothing left to cancel.
        OnOk = null;
        OnCancel = null;
        cancel?.Invoke();
        Close();
    }

    protected override void ClearOthers() => OnCancel = null;

    /// <summary>The back key or closing everything: cancels when no button was pressed.</summary>
    public override void RemoveView()
    {
        // Both are still set only if neither button was pressed, provided Create was given both.
        if (OnOk != null && OnCancel != null)
            OnCancel();
    }
}
