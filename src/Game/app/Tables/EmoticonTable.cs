namespace StrikeHaven.Game.App.Tables;

/// <summary>One emoticon of the versus play screen.</summary>
public sealed class EmoticonTable
{
    public int id { get; set; }
    public string iconName { get; set; } = "";
}
