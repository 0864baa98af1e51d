using System.Text.Json.Serialization;

namespace StrikeHaven.Services;

/// <summary>One scheduled local notification; the fire time is on the device's local clock.</summary>
public sealed record LocalNotification(
    [property: JsonPropertyName("id")] int Id,
    [property: JsonPropertyName("title")] string Title,
    [property: JsonPropertyName("body")] string Body,
    [property: JsonPropertyName("fireTime")] DateTime FireTime,
    [property: JsonPropertyName("smallIcon")] string SmallIcon = "",
    [property: JsonPropertyName("largeIcon")] string LargeIcon = "");
