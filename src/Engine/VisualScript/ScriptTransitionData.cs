using System.Text.Json.Serialization;

namespace StrikeHaven.Engine;

/// <summary>A way out of a visual-script state: on completion or on an event, to the named state.</summary>
public sealed class ScriptTransitionData
{
    [JsonPropertyName("on"), JsonConverter(typeof(JsonStringEnumConverter<ScriptTrigger>))]
    public ScriptTrigger On { get; set; }

    /// <summary>For <see cref="ScriptTrigger.Event"/>: the event's name.</summary>
    [JsonPropertyName("event")]
    public string Event { get; set; } = "";

    [JsonPropertyName("to")]
    public string To { get; set; } = "";
}
