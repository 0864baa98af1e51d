namespace StrikeHaven.Game.App.Tables;

/// <summary>Quality of an item, from the commonest to the rarest.</summary>
public enum ItemQuality
{
    Normal = 0,
    Rare = 1,
    Epic = 2,
    Legend = 3,
}
