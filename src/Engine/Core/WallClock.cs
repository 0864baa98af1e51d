namespace StrikeHaven.Engine;

/// <summary>The device's wall clock; every timer of the player record reads it, so tests can move it.</summary>
public interface IWallClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}

public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock that moves only when told to.</summary>
public sealed class FakeWallClock : IWallClock
{
    DateTime m_Local;
    readonly TimeSpan m_Offset;

    /// <param name="local">local time now</param>
    /// <param name="utcOffset">local minus UTC</param>
    public FakeWallClock(DateTime local, TimeSpan utcOffset = default)
    {
        m_Local = DateTime.SpecifyKind(local, DateTimeKind.Local);
        m_Offset = utcOffset;
    }

    public DateTime Now => m_Local;
    public DateTime UtcNow => DateTime.SpecifyKind(m_Local - m_Offset, DateTimeKind.Utc);
    public void Advance(TimeSpan by) => m_Local += by;
    public void Set(DateTime local) => m_Local = DateTime.SpecifyKind(local, DateTimeKind.Local);
}

/// <summary>The current game's wall clock.</summary>
public static class WallClock
{
    public static DateTime Now => EngineContext.CurrentOrNull?.WallClock.Now ?? DateTime.Now;
    public static DateTime UtcNow => EngineContext.CurrentOrNull?.WallClock.UtcNow ?? DateTime.UtcNow;
}
