/*
 * Keeps the time as Unix milliseconds, exchanged atomically, so a test can move it while service
 * tasks on other threads read it.
 */
namespace StrikeHaven.Server.Ranking.Tests;

/// <summary>A service clock the test sets.</summary>
public sealed class ManualClock : TimeProvider
{
    long m_Ms;

    public ManualClock(DateTime utc) => Set(utc);

    public void Set(DateTime utc) => Interlocked.Exchange(ref m_Ms, new DateTimeOffset(utc, TimeSpan.Zero).ToUnixTimeMilliseconds());

    public override DateTimeOffset GetUtcNow() => DateTimeOffset.FromUnixTimeMilliseconds(Interlocked.Read(ref m_Ms));
}
