/*
 * Keeps loose values under string keys in memory, read back singly or dumped together as JSON.
 */
using System.Text.Json;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI;

/// <summary>A named-value holder for a screen object.</summary>
public sealed class UIUserData : Component
{
    readonly Dictionary<string, object?> m_KeyValue = new();

    public void SetValue(string key, object? value) => m_KeyValue[key] = value;
    /// <summary>
    /// Gives null both for a missing key and for a stored null.
    /// </summary>
    public object? GetValue(string key) => m_KeyValue.TryGetValue(key, out var v) ? v : null;
    public void KeyValueClear() => m_KeyValue.Clear();
    public string GetRawJson() => JsonSerializer.Serialize(m_KeyValue, new JsonSerializerOptions { WriteIndented = true });
}
