namespace StrikeHaven.Server.Ranking;

/// <summary>A request the service does not allow: bad credentials, a node the caller may not change, a bad entry.</summary>
public sealed class RankingRefusedException : Exception
{
    public RankingRefusedException(string reason) : base(reason) { }
}
