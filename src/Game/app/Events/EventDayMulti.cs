using System.Text.Json.Serialization;

namespace StrikeHaven.Game.App.Events;

/// <summary>The player's wins and losses in the current event-day ranking window.</summary>
public sealed class EventDayMulti
{
    const long Base = 1000000;

    /// <summary>The window's id (its creation time in milliseconds); 0 for a new player.</summary>
    public long timeStamp { get; set; }
    public long win { get; set; }
    public long lose { get; set; }

    /// <summary>The closed window whose ranking reward was paid (0: none); left out of the file until set.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public long rewardTimeStamp { get; set; }

    /// <summary>The closed window whose reward claim was sent and may not have been paid yet (0: none).</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public long claimTimeStamp { get; set; }

    public void Reset(long timeStamp)
    {
        win = 0;
        lose = 0;
        this.timeStamp = timeStamp;
    }

    /// <summary>More wins rank first; for equal wins, fewer losses.</summary>
    public static long GetScore(long win, long lose) => win * Base - lose + (Base - 1);

    public static void GetScore(long score, out long win, out long lose)
    {
        win = score / Base;
        lose = (Base - 1) - score % Base;
    }
}
