/*
 * Holds one row of the "Stage" table and works out what a star count pays in total.
 */
namespace StrikeHaven.Game.App.Tables;

/// <summary>One stage: its rewards by stars, its bonus reward and its template and lane scene.</summary>
public sealed class StageTable
{
    public int id { get; set; }
    public GameType type { get; set; }
    public int stageDesc { get; set; }
    public int mapName { get; set; }
    public int rewardExp1 { get; set; }
    public int rewardGold1 { get; set; }
    public int rewardGold2 { get; set; }
    public ItemType rewardItem { get; set; }
    public int link_Id { get; set; }
    public int count { get; set; }
    public string stageResource { get; set; } = "";
    public string mapResource { get; set; } = "";

    /// <summary>
    /// The order is fixed: index 0 is experience, 1 and 2 are gold.
    /// </summary>
    public List<int> GetRewards() => new() { rewardExp1, rewardGold1, rewardGold2 };

    /// <summary>
    /// Gold starts at two stars and adds up: with 100 and 200, two stars pay 100 and three or more
    /// pay 300.
    /// </summary>
    public int GetRewardTotalGold(int stars) => stars < 2 ? 0 : stars == 2 ? rewardGold1 : rewardGold1 + rewardGold2;

    public int GetRewardTotalExp(int stars) => stars <= 0 ? 0 : rewardExp1;
}
