namespace StrikeHaven.Server.Ranking;

public enum ClaimStatus
{
    /// <summary>This call marked the entry: the reward may be paid now.</summary>
    Claimed,
    /// <summary>The entry was marked before: pay nothing.</summary>
    AlreadyClaimed,
    /// <summary>The caller has no entry in the closed window.</summary>
    NotRanked,
}
