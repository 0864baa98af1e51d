namespace StrikeHaven.Game.App.Tables;

/// <summary>One player level: the experience to the next level and the level's reward.</summary>
public sealed class LevelTable
{
    public int Id { get; set; }
    public int Level { get; set; }
    public long NeedExp { get; set; }
    public ItemType RewardType1 { get; set; }
    public long RewardCount1 { get; set; }
}
