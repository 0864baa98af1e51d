namespace StrikeHaven.Game.App.Tables;

/// <summary>One slot of the roulette wheel.</summary>
public sealed class RouletteTable
{
    public int Id { get; set; }
    public ItemType RewardType { get; set; }
    public int Count { get; set; }
}
