/*
 * Carries one game's listing data, while installed and texture belong to the running device and
 * are excluded from JSON.
 */
namespace StrikeHaven.Game.Ranking;

/// <summary>One listed game.</summary>
public sealed class NormalData
{
    public string package = "";
    public string title = "";
    public string icon = "";
    public string iconLocalFileName = "";
    public bool newUpdate;
    [System.Text.Json.Serialization.JsonIgnore] public bool installed;
    [System.Text.Json.Serialization.JsonIgnore] public StrikeHaven.Engine.Texture? texture;
}
