/*
 * Holds one row of the "Package" table, handed out by TableManager.GetPackages. Columns are
 * matched with their case, so link_id3 and link_Id4 must keep their different spellings to be
 * filled.
 */
namespace StrikeHaven.Game.App.Tables;

/// <summary>One package; a new player owns packages 1 and 2, nothing reads the columns.</summary>
public sealed class PackageTable
{
    public int id { get; set; }
    public ItemType type1 { get; set; }
    public int count1 { get; set; }
    public ItemType type2 { get; set; }
    public int count2 { get; set; }
    public ItemType type3 { get; set; }
    public int link_id3 { get; set; }
    public int count3 { get; set; }
    public ItemType type4 { get; set; }
    public int link_Id4 { get; set; }
    public int count4 { get; set; }
    public PriceType priceType { get; set; }
    public float sale { get; set; }
}
