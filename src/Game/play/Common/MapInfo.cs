namespace StrikeHaven.Game.Play.Common;

/// <summary>The lane sets of the main scene, each object named after its value.</summary>
public enum MapInfo
{
    Pin10 = 0,
    Pin100 = 1,
}
