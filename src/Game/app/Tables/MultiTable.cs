/*
 * Holds one row of the "Multi" table. TableManager.GetMulties filters on multiType and IsShow
 * together, while GetMultiFirst takes the first row, so the order of rows in the table matters.
 */
namespace StrikeHaven.Game.App.Tables;

/// <summary>One versus room: entry fee, level limit, lane scene and experience rewards.</summary>
public sealed class MultiTable
{
    public int id { get; set; }
    public MultiType multiType { get; set; }
    public int groundName { get; set; }
    public string resourceName { get; set; } = "";
    public string iconName { get; set; } = "";
    public GameType gameType { get; set; }
    public int fee { get; set; }
    public int mapName { get; set; }
    public int stageDesc { get; set; }
    public float rewardExp { get; set; }
    public int defeatExp { get; set; }
    public int limitLv { get; set; }
    public YesOrNo IsShow { get; set; }
}
