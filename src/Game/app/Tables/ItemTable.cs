/*
 * Holds one row of the "Item" table. TableManager selects box contents by Type, Quality and IsBox
 * together. Property names must equal the JSON columns including case, so itemDesc keeps its small
 * first letter.
 */
namespace StrikeHaven.Game.App.Tables;

/// <summary>One collectable item: equipment type, stats, quality and the pieces it takes.</summary>
public sealed class ItemTable
{
    public int Id { get; set; }
    public ItemType Type { get; set; }
    public int ItemName { get; set; }
    public YesOrNo Default { get; set; }
    public int NeedLevel { get; set; }
    public string ResourceName { get; set; } = "";
    public string IconName { get; set; } = "";
    public int Spin { get; set; }
    public int Power { get; set; }
    public float GoldUp { get; set; }
    public int Price { get; set; }
    public ItemQuality Quality { get; set; }
    public int Piece { get; set; }
    public YesOrNo IsBox { get; set; }
    public int itemDesc { get; set; }
}
