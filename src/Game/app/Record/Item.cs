using System.Numerics;
using System.Text.Json.Serialization;

namespace StrikeHaven.Game.App.Record;

/// <summary>One owned item and its collected pieces; complete when they reach the row's piece count.</summary>
public sealed class Item
{
    public static readonly Vector4 ColorNormal = new(0.08235294f, 0.8509804f, 0.45882353f, 1f);
    public static readonly Vector4 ColorRare = new(0.07058824f, 0.81960785f, 0.972549f, 1f);
    public static readonly Vector4 ColorEpic = new(0.7019608f, 0.07058824f, 0.972549f, 1f);
    public static readonly Vector4 ColorLegend = new(0.90588236f, 0.74509805f, 0f, 1f);

    public int Id { get; set; }
    public int Piece { get; set; }
    public bool isNoticeLobby { get; set; }
    public bool isNoticeEquip { get; set; }

    /// <summary>The item's row, looked up on every read.</summary>
    [JsonIgnore]
    public ItemTable? ItemTable => TableManager.Instance.GetItem(Id);

    [JsonIgnore]
    public bool IsComplete => ItemTable is { } row && Piece == row.Piece;

    public static Vector4 GetColor(ItemQuality quality) => quality switch
    {
        ItemQuality.Rare => ColorRare,
        ItemQuality.Epic => ColorEpic,
        ItemQuality.Legend => ColorLegend,
        _ => ColorNormal,
    };
}
