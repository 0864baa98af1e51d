using System.Text.Json.Serialization;

namespace StrikeHaven.Services;

/// <summary>Where the list of our other games is hosted.</summary>
public sealed class CrossPromotionSettings
{
    [JsonPropertyName("host")] public string Host { get; set; } = "";
    [JsonPropertyName("infoFieldId")] public string InfoFieldId { get; set; } = "";
    /// <summary>The store's web page address up to the application id; only http or https is opened.</summary>
    [JsonPropertyName("storePageUrl")] public string StorePageUrl { get; set; } = "";
}
