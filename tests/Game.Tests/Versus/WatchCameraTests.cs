using StrikeHaven.Engine;
using StrikeHaven.Game.Tests.Boot;

namespace StrikeHaven.Game.Tests.Versus;

/// <summary>The watching device's camera while the opponent's ball rolls down the lane.</summary>
public class WatchCameraTests
{
    /// <summary>The ball's centre seen from the camera: in front of it and inside its view cone.</summary>
    internal static bool InView(Transform cam, Vector3 ball, float halfAngleDegrees = 26f)
    {
        var to = ball - cam.Position;
        if (to.Length() < 1e-3f)
            return false;
        return Vector3.Dot(Vector3.Normalize(to), cam.Forward) > MathF.Cos(halfAngleDegrees * MathF.PI / 180f);
    }

    [Theory]
    [InlineData(5f, 0f)]
    [InlineData(8f, 0.3f)]
    [InlineData(12f, -0.4f)]
    public void The_watching_camera_stays_above_the_lane_and_keeps_the_rolling_ball_in_view(float speed, float drift)
    {
        var game = new GameFixture().BootToLobby();
        var cam = GameObject.FindObjectOfType<CameraController>()!;
        var ball = new GameObject("Replica");
        ball.Transform.Position = new Vector3(0f, 0.11f, 0f);
        cam.OpponetWaiting(ball.Transform);
        cam.OpponetMove(ball.Transform);
        float minY = float.MaxValue;
        int frames = 0, seen = 0;
        for (float z = 0f; z < 19.5f; z += speed / 60f)
        {
            ball.Transform.Position = new Vector3(drift * z / 19f, 0.11f, z);
            game.Host.Step(1);
            frames++;
            minY = MathF.Min(minY, cam.Transform.Position.Y);
            if (InView(cam.Transform, ball.Transform.Position))
                seen++;
        }
        // It rests once the ball is at the pins, where it was.
        Assert.Equal(CameraController.States.OpponetIdle, cam.CurrentState);
        var rest = cam.Transform.Position;
        game.Host.Step(60);
        Assert.Equal(rest, cam.Transform.Position);
        Assert.True(minY > 0.8f, $"the camera sank to y = {minY}");
        Assert.True(rest.Z > cam.OriginalPosition.Z + 1f, "the camera never moved down the lane");
        Assert.Equal(frames, seen);
    }
}
