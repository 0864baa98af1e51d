using StrikeHaven.Engine;

namespace StrikeHaven.Game.App.Boot;

/// <summary>The named layers the game's physics and ray casts use.</summary>
public static class GameLayers
{
    public const int StageFloor = 8;
    public const int Ball = 9;
    public const int Pin = 10;

    public static void Define()
    {
        LayerMask.Define(StageFloor, "StageFloor");
        LayerMask.Define(Ball, "Ball");
        LayerMask.Define(Pin, "Pin");
    }
}
