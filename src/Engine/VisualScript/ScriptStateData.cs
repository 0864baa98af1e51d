using System.Text.Json.Serialization;

namespace StrikeHaven.Engine;

/// <summary>A named state of a visual-script machine: the actions it runs on entry and its transitions.</summary>
public sealed class ScriptStateData
{
    [JsonPropertyName("name")]
    public string Name { get; set; } = "";

    [JsonPropertyName("actions")]
    public List<ScriptActionData> Actions { get; set; } = new();

    [JsonPropertyName("transitions")]
    public List<ScriptTransitionData> Transitions { get; set; } = new();
}
