using StrikeHaven.Engine;
using StrikeHaven.Game.Tests.Boot;
using State = StrikeHaven.Game.Play.Common.BaseGameController.State;

namespace StrikeHaven.Game.Tests.Versus;

/// <summary>The watching device's camera while the opponent's ball rolls down the lane.</summary>
[Collection(MatchCollection.Name)]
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

    [Fact]
    public void Over_the_service_the_watcher_sees_the_opponents_ball_roll_smoothly_down_the_lane()
    {
        using var service = new LocalServiceScope();
        var a = new MatchPlayer("Alpha");
        var b = new MatchPlayer("Bravo");
        try
        {
            a.Start();
            Assert.True(MatchDriver.RunUntil(() => a.State == State.Matching, TimeSpan.FromSeconds(30), null, a), "A never searched; in " + a.State);
            b.Start();
            Assert.True(MatchDriver.RunUntil(() => a.ThrowIfAiming() || b.ThrowIfAiming(), TimeSpan.FromSeconds(60), null, a, b), $"nobody threw; {a.State} and {b.State}");
            var w = a.State == State.OpponetTurnWaiting ? a : b;
            var cam = w.Use(() => GameObject.FindObjectOfType<CameraController>()!);
            var samples = new List<(Vector3 Cam, Vector3 Ball, bool Seen, CameraController.States State)>();
            Assert.True(MatchDriver.RunUntil(() =>
            {
                w.Use(() =>
                {
                    if (cam.CurrentState is CameraController.States.OpponetMove or CameraController.States.OpponetIdle && cam.Target is { } ball && !ball.GameObject.IsDestroyed)
                        samples.Add((cam.Transform.Position, ball.Position, InView(cam.Transform, ball.Position), cam.CurrentState));
                });
                return samples.Count > 0 && (cam.CurrentState == CameraController.States.OpponetIdle || w.State != State.OpponetTurnWaiting);
            }, TimeSpan.FromSeconds(30), null, a, b), "the watcher's camera never followed the roll");

            // The camera stays above the lane and keeps the ball in view while it follows it.
            Assert.True(samples.Count > 20, "too short a roll: " + samples.Count);
            Assert.All(samples, s => Assert.True(s.Cam.Y > 0.8f, $"the camera sank to {s.Cam}"));
            var following = samples.Where(s => s.State == CameraController.States.OpponetMove && s.Ball.Z < 18f).ToList();
            Assert.All(following, s => Assert.True(s.Seen, $"the ball at {s.Ball} is out of view of the camera at {s.Cam}"));
            Assert.Contains(samples, s => s.Ball.Z > 10f);
            // Once past the foul line (the smoothed pose may still show the end of the wind-up before),
            // the replica rolls away frame by frame: no jumps back toward the bowler, no leaps.
            var rolling = samples.SkipWhile(s => s.Ball.Z < 0.5f).Where(s => s.Ball.Z < 18f).Select(s => s.Ball).ToList();
            Assert.True(rolling.Count > 10, "too few frames of the roll: " + rolling.Count);
            for (int i = 1; i < rolling.Count; i++)
            {
                float step = rolling[i].Z - rolling[i - 1].Z;
                // Poses come in real time and the games are stepped as fast as the machine allows, so a
                // loaded machine sees a longer step now and then; a jump to the pins or back is far more.
                Assert.True(step > -0.05f && step < 1.5f, $"the replica moved by {step} in a frame at z = {rolling[i].Z}");
            }
        }
        finally
        {
            a.Dispose();
            b.Dispose();
        }
    }
}
