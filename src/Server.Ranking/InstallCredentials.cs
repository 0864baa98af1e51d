namespace StrikeHaven.Server.Ranking;

/// <summary>
/// One install's identity on the service: a random id and the secret token that proves it.
/// The token is never shown or logged.
/// </summary>
public sealed record InstallCredentials(string Id, string Token)
{
    public override string ToString() => "install " + Id;
}
