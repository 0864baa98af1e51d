namespace StrikeHaven.Game.App.Tables;

/// <summary>One row of the shop's layout: a box or a gold product, in shop order.</summary>
public sealed class ShopTable
{
    public int Id { get; set; }
    public ItemType Type { get; set; }
    public int Link_Id { get; set; }
}
