/*
 * Carries the featured game's texts and icon names, while the JsonIgnore flag on installed marks
 * device-local state.
 */
namespace StrikeHaven.Game.Ranking;

/// <summary>The featured game of the list.</summary>
public sealed class MainData
{
    public string package = "";
    public string title = "";
    public string desc = "";
    public string icon = "";
    public string iconLocalFileName = "";
    [System.Text.Json.Serialization.JsonIgnore] public bool installed;
}
