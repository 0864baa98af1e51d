using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace StrikeHaven.Services;

/// <summary>The "services" section of the settings file: service keys, ids and the stand-ins' behaviour.</summary>
public sealed class ServiceSettings
{
    [JsonPropertyName("installAttributionKey")] public string InstallAttributionKey { get; set; } = "";
    [JsonPropertyName("adMediationAppKey")] public string AdMediationAppKey { get; set; } = "";
    [JsonPropertyName("adRewardedUnitId")] public string AdRewardedUnitId { get; set; } = "rewarded";
    [JsonPropertyName("adInterstitialUnitId")] public string AdInterstitialUnitId { get; set; } = "interstitial";
    /// <summary>Level achievements by name ("level10" ... "level50") to their game-services ids.</summary>
    [JsonPropertyName("achievements")] public Dictionary<string, string> Achievements { get; set; } = new();
    [JsonPropertyName("leaderboardVersusWins")] public string LeaderboardVersusWins { get; set; } = "";
    /// <summary>Base address of the store site to read the published version from; empty turns the check off.</summary>
    [JsonPropertyName("storeVersionCheckUrl")] public string StoreVersionCheckUrl { get; set; } = "";
    [JsonPropertyName("crossPromotion")] public CrossPromotionSettings CrossPromotion { get; set; } = new();
    [JsonPropertyName("adSimulation")] public AdSimulationOptions AdSimulation { get; set; } = new();
    [JsonPropertyName("social")] public LocalSocialOptions Social { get; set; } = new();
    [JsonPropertyName("gameServices")] public LocalGameServicesOptions GameServices { get; set; } = new();

    static readonly JsonSerializerOptions s_Json = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
    };

    /// <summary>Reads the "services" section of a settings file; a file without one gives the defaults.</summary>
    public static ServiceSettings Load(string settingsPath) => FromJson(File.ReadAllText(settingsPath));

    /// <summary>Reads the "services" section of a settings document.</summary>
    public static ServiceSettings FromJson(string settingsJson)
    {
        var root = JsonNode.Parse(settingsJson, documentOptions: new JsonDocumentOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        }) as JsonObject ?? throw new JsonException("The settings file is not a JSON object.");
        if (root["services"] is not JsonObject section)
            return new ServiceSettings();
        return section.Deserialize<ServiceSettings>(s_Json) ?? new ServiceSettings();
    }

    /// <summary>The achievement id for a level milestone ("level10"), or empty when none is set.</summary>
    public string AchievementId(string name) => Achievements.TryGetValue(name, out var id) ? id : "";

    // Keys must never reach a log through an interpolated settings object.
    public override string ToString() =>
        $"ServiceSettings(installAttributionKey={Redact(InstallAttributionKey)}, adMediationAppKey={Redact(AdMediationAppKey)}, " +
        $"achievements={Achievements.Count}, storeVersionCheck={(StoreVersionCheckUrl.Length > 0 ? "on" : "off")})";

    static string Redact(string key) => key.Length == 0 ? "(none)" : "(set)";
}
