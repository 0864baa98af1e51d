using System.Text.Json.Serialization;

namespace StrikeHaven.Services;

/// <summary>The local social network's profile and failure switch.</summary>
public sealed class LocalSocialOptions
{
    /// <summary>The name the headless sign-in answers.</summary>
    [JsonPropertyName("name")] public string Name { get; set; } = "Haven Bowler";
    /// <summary>The picture address of the profile; empty gives a profile without a picture.</summary>
    [JsonPropertyName("picture")] public string Picture { get; set; } = "";
    [JsonPropertyName("fail")] public SocialFailure Fail { get; set; } = SocialFailure.None;
}
