using StrikeHaven.Engine;
using StrikeHaven.Game;

namespace StrikeHaven.StageSim;

/// <summary>
/// The game's own 10-pin lane set, ball template and pin template in a headless game, as the stage
/// controller builds them; the simulation reads its geometry from here.
/// </summary>
public static class SimLane
{
    public const float BallRadius = PlayModels.BallRadius;
    public const float LaneHalfWidth = 0.5334f;
    /// <summary>Where the ball waits for the throw, as the throw tests place it.</summary>
    public const float StartZ = -0.08f;
    public const float StartY = BaseGameController.BallRestHeight + 0.04f;

    sealed class Rack : BaseGameController { }

    /// <summary>Layers, play templates, the lane set and a rack controller in the current game; returns the rack controller.</summary>
    public static BaseGameController Build()
    {
        GameLayers.Define();
        PlayTemplates.Register(EngineContext.Current);
        var root = new GameObject("Play");
        LaneSets.Build(root.Transform, MapInfo.Pin10, out var start);
        var rack = new GameObject("Rack").AddComponent<Rack>();
        rack.m_PinStart = start;
        return rack;
    }

    public static BallController BuildBall()
    {
        var ball = Resources.Instantiate(Global.PATH_BALL + "Ball_01")!.GetComponent<BallController>()!;
        ball.Reports = () => null;
        return ball;
    }

    /// <summary>A pin as the stage controller spawns it: placed, numbered, riding the marker's body if it has one.</summary>
    public static PinController BuildPin(Vector3 position, int number, IPinMarker? marker)
    {
        var pin = Resources.Instantiate(SingleStageController.PathPin)!.GetComponent<PinController>()!;
        pin.Place(position);
        pin.PinNumber = number;
        pin.Init();
        if (marker?.followTarget != null)
            pin.InitFollowTarget(marker);
        return pin;
    }
}
