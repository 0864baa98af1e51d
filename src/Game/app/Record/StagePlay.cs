using System.Text.Json.Serialization;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.App.Record;

/// <summary>Stage progress: stars per stage, play points and claimed stage bonuses.</summary>
public sealed class StagePlay
{
    public const int StarMax = 3;

    public Dictionary<int, Goal> AchieveGoal { get; set; } = new();
    public int playPoint { get; set; }

    /// <summary>Progress of an older record format; converted once after loading, then -1.</summary>
    public int playStage { get; set; } = 1;

    public DateTime regenStart { get; set; } = WallClock.Now;
    public bool isRegenPlayPoint { get; set; }
    public List<int> receiveBonusRewards { get; set; } = new();
    public DateTime adLockTime { get; set; } = WallClock.Now.AddHours(-24);

    /// <summary>The next stage to play as worked out at start-up; not saved.</summary>
    [JsonIgnore]
    public int lastPlayStage { get; set; } = -1;

    public int GetStar(int stageId) => AchieveGoal.TryGetValue(stageId, out var g) ? g.star : 0;

    public void AddStar(int stageId, int addStar)
    {
        if (!AchieveGoal.TryGetValue(stageId, out var g))
            AchieveGoal[stageId] = new Goal { star = Math.Min(addStar, StarMax) };
        else
            g.star = Math.Min(g.star + addStar, StarMax);
    }

    /// <summary>One past the highest stage with a star; 1 when none has one.</summary>
    public int GetPlayStage()
    {
        int best = 0;
        foreach (var (id, g) in AchieveGoal)
            if (g.star >= 1 && id > best)
                best = id;
        return best + 1;
    }

    public bool IsBonusReward(int id)
    {
        var row = TableManager.Instance.GetStage(id);
        return row != null && row.rewardItem != ItemType.No && !receiveBonusRewards.Contains(id);
    }

    public void AddReceiveEventReward(int id)
    {
        if (IsBonusReward(id))
            receiveBonusRewards.Add(id);
    }

    /// <summary>Stars earned on one stage.</summary>
    public sealed class Goal
    {
        public int star { get; set; }
    }
}
