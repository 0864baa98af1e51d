using System.Text.Json.Serialization;

namespace StrikeHaven.Engine;

/// <summary>
/// One action of a visual-script state, run in list order: a tween waits for its end before the next
/// action unless <see cref="Wait"/> is false (an endless tween never waits). JSON example:
/// <c>{"kind": "Move", "value": [2, 0, 0], "duration": 1.5, "ease": "InOutSine", "loops": -1, "loopType": "Yoyo"}</c>.
/// </summary>
public sealed class ScriptActionData
{
    [JsonPropertyName("kind"), JsonConverter(typeof(JsonStringEnumConverter<ScriptActionKind>))]
    public ScriptActionKind Kind { get; set; }

    /// <summary>A child path below the machine's object ("Arm/Blade"); empty for the object itself.</summary>
    [JsonPropertyName("target")]
    public string Target { get; set; } = "";

    /// <summary>Move and rotate: offset from the start pose; scale: factor of the start scale.</summary>
    [JsonPropertyName("value"), JsonConverter(typeof(JsonVector3Converter))]
    public Vector3 Value { get; set; }

    /// <summary>Measure from the pose the target has when the action runs, not from the start pose.</summary>
    [JsonPropertyName("fromCurrent")]
    public bool FromCurrent { get; set; }

    [JsonPropertyName("duration")]
    public float Duration { get; set; } = 1f;

    [JsonPropertyName("ease"), JsonConverter(typeof(JsonStringEnumConverter<Ease>))]
    public Ease Ease { get; set; } = Ease.Linear;

    /// <summary>A count, or -1 for endless.</summary>
    [JsonPropertyName("loops")]
    public int Loops { get; set; } = 1;

    [JsonPropertyName("loopType"), JsonConverter(typeof(JsonStringEnumConverter<LoopType>))]
    public LoopType LoopType { get; set; }

    [JsonPropertyName("wait")]
    public bool Wait { get; set; } = true;

    /// <summary>SetActive: shown or hidden.</summary>
    [JsonPropertyName("active")]
    public bool Active { get; set; } = true;

    /// <summary>SendEvent: the event's name.</summary>
    [JsonPropertyName("event")]
    public string Event { get; set; } = "";
}
