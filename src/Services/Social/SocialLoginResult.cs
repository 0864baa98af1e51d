namespace StrikeHaven.Services;

/// <summary>The outcome of a social login: logged in, cancelled by the player, or failed with an error text.</summary>
public sealed record SocialLoginResult(bool LoggedIn, bool Cancelled, string Error, IReadOnlyList<string> GrantedPermissions);
