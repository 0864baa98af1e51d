namespace StrikeHaven.Game.App.Tables;

/// <summary>A row of the ten-pin stage list table; loaded with the others, read by nothing.</summary>
public sealed class StagePin10Table
{
    public int Id { get; set; }
    public GameType Type { get; set; }
    public int MapName { get; set; }
    public int StageDesc { get; set; }
    public float RewardGold { get; set; }
    public float RewardExp { get; set; }
    public int LimitLv { get; set; }
    public string IconName { get; set; } = "";
}
