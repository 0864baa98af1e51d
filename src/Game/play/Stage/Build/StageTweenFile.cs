using System.Text.Json.Serialization;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.StageMode.Build;

/// <summary>An obstacle's tween animation in a stage file: its steps and how the whole timeline loops.</summary>
public sealed class StageTweenFile
{
    [JsonPropertyName("steps")]
    public List<TweenStep> Steps { get; set; } = new();

    /// <summary>Loops of the whole timeline; -1 for endless.</summary>
    [JsonPropertyName("loops")]
    public int Loops { get; set; } = -1;

    [JsonPropertyName("loopType"), JsonConverter(typeof(JsonStringEnumConverter<LoopType>))]
    public LoopType LoopType { get; set; } = LoopType.Yoyo;

    [JsonPropertyName("speed")]
    public float Speed { get; set; } = 1f;
}
