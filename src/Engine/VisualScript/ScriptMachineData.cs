using System.Text.Json;
using System.Text.Json.Serialization;

namespace StrikeHaven.Engine;

/// <summary>
/// The data of a visual-script machine, plain enough to sit inside a stage file:
/// <code>
/// {"initial": "Idle",
///  "states": [
///    {"name": "Idle", "actions": [{"kind": "Rotate", "value": [0, 360, 0], "duration": 4, "loops": -1}]},
///    {"name": "HitByBall", "actions": [{"kind": "Move", "value": [0, -1, 0], "duration": 0.5}],
///     "transitions": [{"on": "Completed", "to": "Idle"}]}]}
/// </code>
/// An event whose name is a state's name enters that state from any other state.
/// </summary>
public sealed class ScriptMachineData
{
    static readonly JsonSerializerOptions s_Options = new() { WriteIndented = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The state entered on start and on every restart; empty for the first state.</summary>
    [JsonPropertyName("initial")]
    public string Initial { get; set; } = "";

    [JsonPropertyName("states")]
    public List<ScriptStateData> States { get; set; } = new();

    public ScriptStateData? Find(string name)
    {
        foreach (var s in States)
            if (s.Name == name)
                return s;
        return null;
    }

    public string InitialStateName => Initial.Length > 0 ? Initial : States.Count > 0 ? States[0].Name : "";

    public static ScriptMachineData FromJson(string json) =>
        JsonSerializer.Deserialize<ScriptMachineData>(json, s_Options) ?? throw new JsonException("The machine is empty.");

    public string ToJson() => JsonSerializer.Serialize(this, s_Options);
}
