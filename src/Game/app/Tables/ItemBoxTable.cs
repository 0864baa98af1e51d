namespace StrikeHaven.Game.App.Tables;

/// <summary>One box on sale: the qualities it draws from, its odds, prices and lock period.</summary>
public sealed class ItemBoxTable
{
    public int id { get; set; }
    public int boxName { get; set; }
    public float normal { get; set; }
    public float rare { get; set; }
    public float epic { get; set; }
    public float legend { get; set; }
    public int getTotal { get; set; }
    public float getMyItem { get; set; }
    public float getNoItem { get; set; }
    public PriceType priceType { get; set; }
    public int count { get; set; }
    public int adCount { get; set; }
    public int x5Count { get; set; }
    public int x5CountTotal { get; set; }

    /// <summary>Lock period in whole seconds; kept as <see cref="openTimeSpan"/>.</summary>
    public int openTime { set => openTimeSpan = TimeSpan.FromSeconds(value); }

    [System.Text.Json.Serialization.JsonIgnore]
    public TimeSpan openTimeSpan { get; private set; }

    public string resourceName { get; set; } = "";
    public string iconName { get; set; } = "";

    /// <summary>The qualities whose value is above 0, from Normal to Legend.</summary>
    public List<ItemQuality> GetQualities()
    {
        var list = new List<ItemQuality>(4);
        if (normal > 0) list.Add(ItemQuality.Normal);
        if (rare > 0) list.Add(ItemQuality.Rare);
        if (epic > 0) list.Add(ItemQuality.Epic);
        if (legend > 0) list.Add(ItemQuality.Legend);
        return list;
    }
}
