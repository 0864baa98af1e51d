using StrikeHaven.Engine;

namespace StrikeHaven.Game.App.Events;

/// <summary>The daily boundary and reminder time, 18:37 local; holds no saved data.</summary>
public sealed class EventPush
{
    public const int Hour = 18;
    public const int Minute = 37;

    /// <summary>Time until the next 18:37 from now.</summary>
    public TimeSpan GetLeftTime() => UntilNextBoundary(WallClock.Now);

    internal static TimeSpan UntilNextBoundary(DateTime now)
    {
        var today = now.Date.AddHours(Hour).AddMinutes(Minute);
        var next = now < today ? today : today.AddDays(1);
        return next - now;
    }
}
