namespace StrikeHaven.Game.Meta.Equipment;

/// <summary>The stat lines and sums the equipment screens and their dialogs write.</summary>
public static class EquipText
{
    /// <summary>How one dialog spaces its stat line.</summary>
    public enum Style { Equip01, Equip02Own, Equip02NotOwn, Equip03 }

    /// <summary>Whole percent of a gold bonus, in single precision as the tab shows it (0.15 is 15).</summary>
    public static int GoldPercent(float goldUp) => (int)MathF.Floor(goldUp * 100f);

    /// <summary>The first stat that applies (power, spin, gold bonus), else the item's description.</summary>
    public static string Option(ItemTable row, Style style)
    {
        string plus = style == Style.Equip02Own ? "+" : "";
        string gap = style == Style.Equip03 ? "" : " ";
        if (row.Power > 0) return plus + UtilLocal.Get(110) + gap + row.Power;
        if (row.Spin > 0) return plus + UtilLocal.Get(109) + gap + row.Spin;
        if (row.GoldUp > 0) return plus + UtilLocal.Get(111) + gap + GoldPercent(row.GoldUp) + " %";
        return UtilLocal.Get(row.itemDesc);
    }

    /// <summary>Writes the three sums of the equipped items.</summary>
    public static void SetStats(Engine.Label? power, Engine.Label? spin, Engine.Label? util, ItemInventory inventory)
    {
        if (power != null) power.Text = inventory.GetPower().ToString();
        if (spin != null) spin.Text = inventory.GetSpin().ToString();
        if (util != null) util.Text = GoldPercent(inventory.GetGoldUp()) + " %";
    }
}
