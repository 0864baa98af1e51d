using StrikeHaven.Engine;

namespace StrikeHaven.Game.App.Events;

/// <summary>The seven-day daily reward calendar: one claim per stretch between two 18:37 marks.</summary>
public sealed class EventDaily
{
    public const int DayMax = 7;

    /// <summary>Which daily table the cycle pays from: 2 in a new player's first cycle, then 1.</summary>
    public int RewardKey { get; set; } = 2;

    public DateTime ReceiveTime { get; set; } = WallClock.Now.AddHours(-30);

    /// <summary>Claims in the current cycle (0 to 6); the next claim is day ReceiveCount + 1.</summary>
    public int ReceiveCount { get; set; }

    /// <summary>18:37 on the day of the last claim, or of the next day when the claim came later.</summary>
    public DateTime GetBoundary()
    {
        var minute = Math.Clamp(EventPush.Minute, 0, 60);
        var b = ReceiveTime.Date.AddHours(EventPush.Hour).AddMinutes(minute);
        return ReceiveTime > b ? b.AddDays(1) : b;
    }

    bool IsBoundaryPassed() => WallClock.Now >= GetBoundary();

    public bool IsAvailableReceive(int day) => IsBoundaryPassed() && day == ReceiveCount + 1 && ReceiveCount < DayMax;

    public bool IsAvailableReceive() => IsBoundaryPassed() && ReceiveCount < DayMax;

    public EventDailyTable.Day? GetCanReceiveDay()
    {
        for (int day = 1; day <= DayMax; day++)
        {
            if (!IsAvailableReceive(day))
                continue;
            return GetTable()?.Find(d => d.Id == day);
        }
        return null;
    }

    /// <summary>Records a claim; nothing before the boundary.</summary>
    public void Reset()
    {
        if (!IsBoundaryPassed())
            return;
        ReceiveCount++;
        if (ReceiveCount >= DayMax)
        {
            ReceiveCount = 0;
            if (RewardKey == 0 || RewardKey == 2)
                RewardKey = 1;
        }
        ReceiveTime = WallClock.Now;
    }

    public List<EventDailyTable.Day>? GetTable() => TableManager.Instance.GetEventDaily(RewardKey);

    public TimeSpan GetLeftTime() => EventPush.UntilNextBoundary(WallClock.Now);
}
