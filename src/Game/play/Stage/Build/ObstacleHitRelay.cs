using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.StageMode.Build;

/// <summary>
/// Sits on an obstacle's collider and tells the obstacle's visual-script machine (on this object or
/// a parent) that the ball hit it, by raising the event "HitByBall".
/// </summary>
public sealed class ObstacleHitRelay : Component
{
    public const string HitByBall = "HitByBall";

    protected override void OnCollisionEnter(Collision collision)
    {
        bool ball = collision.GameObject.Layer == GameLayers.Ball || collision.Rigidbody?.GameObject.Layer == GameLayers.Ball;
        if (!ball)
            return;
        GetComponentInParent<ScriptMachine>()?.RaiseEvent(HitByBall);
    }
}
