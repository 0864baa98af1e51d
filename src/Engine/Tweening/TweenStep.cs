using System.Text.Json.Serialization;

namespace StrikeHaven.Engine;

/// <summary>
/// One step of an authored <see cref="TweenAnimation"/>. Steps play one after another unless
/// <see cref="Join"/> puts a step alongside the one before. Readable from JSON, for example
/// <c>{"kind": "Move", "value": [0, 2, 0], "duration": 1, "ease": "InOutSine"}</c>.
/// </summary>
public sealed class TweenStep
{
    [JsonPropertyName("kind"), JsonConverter(typeof(JsonStringEnumConverter<TweenStepKind>))]
    public TweenStepKind Kind { get; set; }

    /// <summary>Move, rotate and scale: the offset (or, with <see cref="Relative"/> false, the end value).</summary>
    [JsonPropertyName("value"), JsonConverter(typeof(JsonVector3Converter))]
    public Vector3 Value { get; set; }

    /// <summary>Color: the end tint.</summary>
    [JsonPropertyName("color"), JsonConverter(typeof(JsonColorConverter))]
    public Color Color { get; set; } = Color.White;

    /// <summary>Fade: the end opacity.</summary>
    [JsonPropertyName("alpha")]
    public float Alpha { get; set; }

    /// <summary>Move, rotate and scale by <see cref="Value"/> (true, the default) or to it.</summary>
    [JsonPropertyName("relative")]
    public bool Relative { get; set; } = true;

    [JsonPropertyName("duration")]
    public float Duration { get; set; } = 1f;

    [JsonPropertyName("delay")]
    public float Delay { get; set; }

    [JsonPropertyName("ease"), JsonConverter(typeof(JsonStringEnumConverter<Ease>))]
    public Ease Ease { get; set; } = Tween.DefaultEase;

    /// <summary>Loops of this step (at least 1; endless loops belong on the whole animation).</summary>
    [JsonPropertyName("loops")]
    public int Loops { get; set; } = 1;

    [JsonPropertyName("loopType"), JsonConverter(typeof(JsonStringEnumConverter<LoopType>))]
    public LoopType LoopType { get; set; }

    /// <summary>Runs together with the step before instead of after it.</summary>
    [JsonPropertyName("join")]
    public bool Join { get; set; }
}
