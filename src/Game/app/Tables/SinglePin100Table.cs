/*
 * Holds one row of the "S_Pin100" table, where the three goals lie side by side as numbered
 * columns. GetRewards regroups those columns into Reward objects, so callers can loop over the
 * goals instead of naming each column.
 */
namespace StrikeHaven.Game.App.Tables;

/// <summary>The 100-pin challenge: its level limit and three goals with their rewards.</summary>
public sealed class SinglePin100Table
{
    public int id { get; set; }
    public GameType type { get; set; }
    public int mapName { get; set; }
    public int stageDesc { get; set; }
    public string iconName { get; set; } = "";
    public int goal1 { get; set; }
    public ItemType rewardType1 { get; set; }
    public int rewardId1 { get; set; }
    public int rewardCount1 { get; set; }
    public int goal2 { get; set; }
    public ItemType rewardType2 { get; set; }
    public int rewardId2 { get; set; }
    public int rewardCount2 { get; set; }
    public int goal3 { get; set; }
    public ItemType rewardType3 { get; set; }
    public int rewardId3 { get; set; }
    public int rewardCount3 { get; set; }
    public int limitLv { get; set; }

    /// <summary>
    /// Builds a new list on each call, in column order and not sorted by goal, so index 0 is goal1.
    /// Changing the list does not touch the row.
    /// </summary>
    public List<Reward> GetRewards() => new()
    {
        new Reward(goal1, rewardType1, rewardId1, rewardCount1),
        new Reward(goal2, rewardType2, rewardId2, rewardCount2),
        new Reward(goal3, rewardType3, rewardId3, rewardCount3),
    };

    /// <summary>One goal of the challenge and what reaching it pays.</summary>
    public sealed class Reward
    {
        public Reward(int goal, ItemType rewardType, int rewardId, int rewardCount)
        {
            this.goal = goal;
            this.rewardType = rewardType;
            this.rewardId = rewardId;
            this.rewardCount = rewardCount;
        }

        /// <summary>
        /// Set only by the constructor, so a Reward keeps the values the row had when GetRewards
        /// ran.
        /// </summary>
        public int goal { get; }
        public ItemType rewardType { get; }
        public int rewardId { get; }
        public int rewardCount { get; }
    }
}
