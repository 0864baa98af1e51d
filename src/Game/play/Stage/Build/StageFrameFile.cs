using System.Text.Json.Serialization;

namespace StrikeHaven.Game.Play.StageMode.Build;

/// <summary>One frame in a stage file: the obstacles shown and the pin set (none for the standard ten).</summary>
public sealed class StageFrameFile
{
    [JsonPropertyName("obstacles")]
    public List<string> Obstacles { get; set; } = new();

    [JsonPropertyName("pins")]
    public StagePinsFile? Pins { get; set; }

    /// <summary>How many frames in a row are played like this one.</summary>
    [JsonPropertyName("repeat")]
    public int Repeat { get; set; } = 1;
}
