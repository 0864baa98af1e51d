namespace StrikeHaven.Server.Ranking;

/// <summary>
/// A ranking hub call's answer on the wire: the value; or the reason the rules refused the request
/// (the client raises it again as a <see cref="RankingRefusedException"/>); or why the service
/// could not answer now (over the call rate, the store down), which is worth trying again later.
/// </summary>
public sealed record RankingReply<T>(T? Value, string? Refused, string? Failed = null)
{
    public static RankingReply<T> Of(T value) => new(value, null);
    public static RankingReply<T> Refusal(string reason) => new(default, reason);
    public static RankingReply<T> Failure(string reason) => new(default, null, reason);
}
