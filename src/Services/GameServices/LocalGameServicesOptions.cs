/*
 * Carries the name a fresh sign-in takes and the switches that make chosen steps fail, which
 * LocalGameServices consults when called, not at construction.
 */
using System.Text.Json.Serialization;

namespace StrikeHaven.Services;

/// <summary>The local game services' player and failure switches.</summary>
public sealed class LocalGameServicesOptions
{
    [JsonPropertyName("playerName")] public string PlayerName { get; set; } = "Local Player";
    [JsonPropertyName("signInFails")] public bool SignInFails { get; set; }
    [JsonPropertyName("savedGameFault")] public SavedGameFault SavedGameFault { get; set; } = SavedGameFault.None;
}
