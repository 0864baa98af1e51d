/*
 * Informs the player that the tapped item is already equipped, with OK as its one button. Create
 * sets the callback and fills the card; OnOKClick or RemoveView runs the callback, whichever comes
 * first.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Meta.Equipment;

/// <summary>The "this item is equipped" dialog.</summary>
public class UIMessageBoxEquip03 : UIMessageBoxEquip
{
    public override void BuildLayout()
    {
        var card = BuildItemFrame(6707, UIKit.Green);
        UIKit.Bold(card.Transform, "Equipped", UtilLocal.Get(6701), 48, UIKit.Green).Rt().At(0.5f, 1, 0, -760, 760, 90);
        UIKit.Button(card.Transform, "Ok", UIKit.Green, UtilLocal.Get(6703), 50, OnOKClick).Rt().At(0.5f, 0, 0, 110, 420, 140);
    }

    public void Create(Item item, Action? ok)
    {
        OnOk = ok;
        if (item.ItemTable is not { } row)
            return;
        FillCard(row, item.Piece);
        if (option != null) option.Text = EquipText.Option(row, EquipText.Style.Equip03);
    }

    /// <summary>The back key or closing everything runs the OK action once.</summary>
    public override void RemoveView()
    {
        // Taken and cleared before the call; after an OK press it is already null, so nothing runs
        // twice.
        var ok = OnOk;
        OnOk = null;
        ok?.Invoke();
    }
}
