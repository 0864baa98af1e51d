namespace StrikeHaven.Server.Ranking;

/// <summary>
/// A ranking hub call's answer on the wire: the value, or the reason the service refused the
/// request (the client raises it again as a <see cref="RankingRefusedException"/>).
/// </summary>
public sealed record RankingReply<T>(T? Value, string? Refused)
{
    public static RankingReply<T> Of(T value) => new(value, null);
    public static RankingReply<T> Refusal(string reason) => new(default, reason);
}
