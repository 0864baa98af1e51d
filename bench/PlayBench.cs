using System.Diagnostics;
using StrikeHaven.Engine;
using StrikeHaven.Game;

namespace StrikeHaven.Bench;

/// <summary>A pocket throw into a fresh rack on the game's own lane, ball and pins: the cost of a frame of play.</summary>
public static class PlayBench
{
    sealed class Rack : BaseGameController { }

    public static void Run()
    {
        // The first throws of a process pay for warming up; keep the fastest of a few.
        double best = double.MaxValue;
        int frames = 0, down = 0;
        for (int run = 0; run < 6; run++)
        {
            var (ms, f, d) = Throw();
            if (run > 0 && ms / f < best)
            {
                best = ms / f;
                frames = f;
                down = d;
            }
        }
        Console.WriteLine($"play_throw_frame_ms: {best:0.000}");
        Console.WriteLine($"play_throw_frames: {frames}");
        Console.WriteLine($"play_throw_pins_down: {down}");
    }

    static (double Ms, int Frames, int Down) Throw()
    {
        var host = new HeadlessHost(new HeadlessOptions());
        host.Context.MakeCurrent();
        GameLayers.Define();
        PlayTemplates.Register(host.Context);
        var root = new GameObject("Play");
        LaneSets.Build(root.Transform, MapInfo.Pin10, out var start);
        var rack = new GameObject("Rack").AddComponent<Rack>();
        rack.m_PinStart = start;
        var pins = new List<PinController>();
        foreach (var p in rack.Get10PinPositions())
        {
            var pin = Resources.Instantiate(PlayTemplates.PinPath)!.GetComponent<PinController>()!;
            pin.Place(p);
            pin.Init();
            pins.Add(pin);
        }
        var ball = Resources.Instantiate(Global.PATH_BALL + "Ball_01")!.GetComponent<BallController>()!;
        bool ended = false;
        ball.Reports = () => null;
        host.Step(10);
        ball.Transform.Position = new Vector3(0.3f, 0.16f, -0.08f);
        host.Step(1);
        ball.Shot(Vector3.Normalize(new Vector3(0.085f - 0.3f, 0f, 20.08f)), 0f);
        var sw = Stopwatch.StartNew();
        int frames = 0;
        while (!ended && frames < 600)
        {
            host.Step(1);
            frames++;
            ended = ball.CurrentState == BallController.State.End;
        }
        sw.Stop();
        int down = pins.Count(p => p.IsKnockDown());
        EngineContext.ClearCurrent();
        return (sw.Elapsed.TotalMilliseconds, frames, down);
    }
}
