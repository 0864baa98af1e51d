/*
 * Holds one row of the "Mission" table, filled by exact column name and found by id through
 * TableManager.GetMission, which returns the first match.
 */
namespace StrikeHaven.Game.App.Tables;

/// <summary>One mission of the (dormant) mission board.</summary>
public sealed class MissionTable
{
    public int id { get; set; }
    public MissionType missionType { get; set; }
    public int missionCount { get; set; }
    public int levelMin { get; set; }
    public int levelMax { get; set; }
    public ItemType rewardType { get; set; }
    public int rewardCount { get; set; }
    public int linkId { get; set; }
    public YesOrNo inGame { get; set; }
}
