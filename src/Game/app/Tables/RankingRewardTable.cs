namespace StrikeHaven.Game.App.Tables;

/// <summary>One reward tier of the event-day ranking: a rank range and its reward.</summary>
public sealed class RankingRewardTable
{
    public int Id { get; set; }
    public ItemType RewardType { get; set; }
    public int RewardCount { get; set; }
    public int RankMin { get; set; }
    public int RankMax { get; set; }
}
