namespace StrikeHaven.Game.App.Tables;

/// <summary>One bot opponent's profile: name, country, picture, level, average score and items.</summary>
public sealed class BotTable
{
    public int Id { get; set; }
    public string BotName { get; set; } = "";
    public string Country { get; set; } = "";
    public string ImageResource { get; set; } = "";
    public int Level { get; set; }
    public int AverageScore { get; set; }
    public int ItemBall { get; set; }
    public int ItemShoes { get; set; }
    public int ItemGlove { get; set; }
    public int ItemLane { get; set; }
}
