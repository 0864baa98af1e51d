namespace StrikeHaven.Services;

/// <summary>A social-network player: the name and the address of the profile picture (may be empty).</summary>
public sealed record SocialProfile(string Name, string Picture);
