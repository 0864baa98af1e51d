namespace StrikeHaven.Game.App.Tables;

/// <summary>One gold offer of the shop: the amount range of the free gold and its lock period.</summary>
public sealed class GoldProductTable
{
    public int id { get; set; }
    public string iconName { get; set; } = "";
    public int goldName { get; set; }
    public PriceType priceType { get; set; }
    public ItemType receiveType1 { get; set; }
    public int minCount1 { get; set; }
    public int maxCount1 { get; set; }
    public ItemType receiveType2 { get; set; }
    public int count2 { get; set; }
    public int link_Id2 { get; set; }

    /// <summary>Lock period in whole seconds; kept as <see cref="openTimeSpan"/>.</summary>
    public int openTime { set => openTimeSpan = TimeSpan.FromSeconds(value); }

    [System.Text.Json.Serialization.JsonIgnore]
    public TimeSpan openTimeSpan { get; private set; }
}
