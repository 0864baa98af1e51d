using System.Text.Json.Serialization;

namespace StrikeHaven.Services;

/// <summary>Behaviour of the simulated ad provider.</summary>
public sealed class AdSimulationOptions
{
    [JsonPropertyName("fill")] public AdFill Fill { get; set; } = AdFill.Always;
    /// <summary>Seconds from the initialisation call to the initialised event.</summary>
    [JsonPropertyName("initDelaySeconds")] public float InitDelaySeconds { get; set; } = 0.5f;
    /// <summary>Seconds from a load request to its answer.</summary>
    [JsonPropertyName("loadDelaySeconds")] public float LoadDelaySeconds { get; set; } = 1.5f;
    /// <summary>Countdown of a rewarded video: watching it to the end earns the reward.</summary>
    [JsonPropertyName("rewardedSeconds")] public float RewardedSeconds { get; set; } = 5f;
    /// <summary>Countdown of an interstitial before its close button appears.</summary>
    [JsonPropertyName("interstitialSeconds")] public float InterstitialSeconds { get; set; } = 3f;
}
