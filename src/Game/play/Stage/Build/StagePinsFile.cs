using System.Text.Json.Serialization;

namespace StrikeHaven.Game.Play.StageMode.Build;

/// <summary>
/// A frame's own pin set in a stage file: rack positions by pin number (moved by an offset), or
/// free world positions, or both; optionally riding a named obstacle.
/// </summary>
public sealed class StagePinsFile
{
    /// <summary>Pin numbers 1..10 of the standard rack.</summary>
    [JsonPropertyName("rack")]
    public List<int> Rack { get; set; } = new();

    /// <summary>Added to every rack position.</summary>
    [JsonPropertyName("offset")]
    public Vector3 Offset { get; set; }

    /// <summary>Further pins at these world positions, after the rack pins.</summary>
    [JsonPropertyName("positions")]
    public List<Vector3> Positions { get; set; } = new();

    /// <summary>The obstacle the pins ride on, or empty.</summary>
    [JsonPropertyName("ride")]
    public string Ride { get; set; } = "";

    [JsonIgnore]
    public int Count => Rack.Count + Positions.Count;
}
