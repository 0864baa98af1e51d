/*
 * Measures the game itself rather than a made-up load, in three parts that Run calls in turn.
 * Throw builds a lane, ten pins and a ball by hand and times one shot; StageGameSpeed boots the
 * game headless and plays a stage by swiping; PlaySceneFps boots the same stage in a window and
 * counts frames. Each part makes its own host and clears the current EngineContext when it is
 * done, because objects and singletons such as GameManager are reached through shared state.
 */
using System.Diagnostics;
using StrikeHaven.Engine;
using StrikeHaven.Engine.Raylib;
using StrikeHaven.Game;
using StrikeHaven.Services;

namespace StrikeHaven.Bench;

/// <summary>The cost of play: a frame of a pocket throw, a whole ten-frame stage game headless, and a stage drawn in a window.</summary>
public static class PlayBench
{
    /// <summary>
    /// Adds nothing to the base class; Throw needs it only to turn a start point into ten pin
    /// positions.
    /// </summary>
    sealed class Rack : BaseGameController { }

    public static void Run()
    {
        // The first throws of a process pay for warming up; keep the fastest of a few.
        double best = double.MaxValue;
        // These belong to the fastest run, so the three printed figures describe the same throw.
        int frames = 0, down = 0;
        for (int run = 0; run < 6; run++)
        {
            var (ms, f, d) = Throw();
            // Run 0 is never kept. Runs are compared per frame, not by total time, as throws may
            // take different numbers of frames.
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
        StageGameSpeed();
        PlaySceneFps();
    }

    // A ten-frame stage: a whole game is every roll of the longest kind.
    const int TenFrameStage = 37;
    const int Width = 720, Height = 1280;

    /// <summary>
    /// A new name on each call, so no saved progress from an earlier run changes the stage.
    /// </summary>
    static string DataFolder() => Path.Combine(Path.GetTempPath(), "strikehaven-bench-" + Guid.NewGuid().ToString("N"));

    /// <summary>Boots the game headless, plays a ten-frame stage to its end with a swipe for every roll, and compares game time with wall time.</summary>
    static void StageGameSpeed()
    {
        var folder = DataFolder();
        var host = new HeadlessHost(new HeadlessOptions { DataDirectory = folder, ScreenWidth = Width, ScreenHeight = Height, Log = new MemoryLogSink() });
        try
        {
            StageShowcase.Start(host.Context, ServiceHub.CreateForTests(Path.Combine(folder, "services")), TenFrameStage, throwAfter: -1f);
            // UserInput is the state that waits for a throw. The early return below still passes
            // through finally, so the folder is removed.
            if (!host.RunUntil(() => GameManager.HasInstance && GameManager.Instance.Current is SingleStageController { CurrentState: BaseGameController.State.UserInput }, 3000))
            {
                Console.WriteLine("stage_game_sim_speed: the stage never waited for a throw");
                return;
            }
            var c = (SingleStageController)GameManager.Instance.Current!;
            var sw = Stopwatch.StartNew();
            int steps = 0, rolls = 0;
            // 36,000 steps, ten minutes of play at 60 frames a second; it ends the loop if the
            // game gets stuck.
            const int limit = 60 * 60 * 10;
            while (steps < limit && c.CurrentState is not (BaseGameController.State.GameFinish or BaseGameController.State.StageContinue))
            {
                // The state can already read UserInput while the machine is still changing over,
                // so the swipe waits for the transition to end. A missing machine counts as
                // settled.
                if (c.CurrentState == BaseGameController.State.UserInput && !(c.m_Fsm?.IsInTransition ?? false))
                {
                    // A straight swipe up from the lower middle of the screen, released.
                    host.Swipe(new Vector2(Width * 0.5f, Height * 0.3f), new Vector2(Width * 0.5f, Height * 0.45f), 6);
                    // Swipe steps the host itself, so its frames are added by hand. Change this
                    // along with the 6 passed above, or game time will be wrong.
                    steps += 8; // press, six moves, release
                    rolls++;
                    continue;
                }
                host.Step();
                steps++;
            }
            sw.Stop();
            // Simulated seconds; dividing them by wall time gives the speed, so 300 s played in 5
            // s prints 60.
            double game = steps * host.Options.FrameTime;
            if (steps >= limit)
                Console.WriteLine($"stage_game_sim_speed: the game did not finish in {game:F0} s of game time ({rolls} rolls)");
            else
                Console.WriteLine($"stage_game_sim_speed: {game / sw.Elapsed.TotalSeconds:F1} (goal >= 50; {rolls} rolls, {game:F0} s of game in {sw.Elapsed.TotalSeconds:F2} s)");
        }
        finally
        {
            EngineContext.ClearCurrent();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>Frames per second of a ten-frame stage being played in a 720x1280 window, one pocket throw after another.</summary>
    static void PlaySceneFps()
    {
        // Checked before the window or the folder is created, so there is nothing to clean up on
        // this path.
        if (!RaylibHost.HasDisplay)
        {
            Console.WriteLine("play_scene_fps: no display (run the bench under xvfb-run)");
            return;
        }
        var folder = DataFolder();
        using var host = new RaylibHost(new RaylibHostOptions
        {
            Width = Width, Height = Height, VSync = false, Resizable = false, Audio = false, PauseWhenInactive = false,
        });
        // Set before the stage starts, so that the game saves into the temporary folder.
        host.Context.Application.PersistentDataPath = folder;
        Directory.CreateDirectory(folder);
        try
        {
            StageShowcase.Start(host.Context, ServiceHub.CreateForTests(Path.Combine(folder, "services")), TenFrameStage, throwAfter: 0.5f);
            // Boot and the lane scene first, at the fixed step; then time the play itself.
            for (int i = 0; i < 3000 && !(GameManager.HasInstance && GameManager.Instance.Current is SingleStageController { CurrentState: BaseGameController.State.UserInput }); i++)
                host.Step(1f / 60f);
            const int frames = 600;
            var sw = Stopwatch.StartNew();
            double last = 0;
            for (int i = 0; i < frames; i++)
            {
                double now = sw.Elapsed.TotalSeconds;
                // The first frame has no predecessor and takes 1/60 s. Later ones advance by the
                // real time of the frame before, so a 4 ms frame moves play on by 0.004 s; the
                // floor keeps the step above zero.
                host.Step(i == 0 ? 1f / 60f : (float)Math.Max(1e-4, now - last));
                last = now;
            }
            Console.WriteLine($"play_scene_fps: {frames / sw.Elapsed.TotalSeconds:F1} ({Width}x{Height}, stage {TenFrameStage})");
        }
        finally
        {
            EngineContext.ClearCurrent();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    static (double Ms, int Frames, int Down) Throw()
    {
        var host = new HeadlessHost(new HeadlessOptions());
        // The context must be current before layers, templates and objects are made.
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
        // Lets the pins come to rest before the ball is put in place.
        host.Step(10);
        ball.Transform.Position = new Vector3(0.3f, 0.16f, -0.08f);
        host.Step(1);
        // Aims from x = 0.3 at x = 0.085 by z = 20, about 0.6 degrees across the lane. Only the
        // direction counts, as the vector is normalized.
        ball.Shot(Vector3.Normalize(new Vector3(0.085f - 0.3f, 0f, 20.08f)), 0f);
        var sw = Stopwatch.StartNew();
        int frames = 0;
        // Ends when the ball reports End, or after 600 frames if it never does.
        while (!ended && frames < 600)
        {
            host.Step(1);
            frames++;
            ended = ball.CurrentState == BallController.State.End;
        }
        sw.Stop();
        // Counted after the clock stops, so checking the pins costs the figure nothing.
        int down = pins.Count(p => p.IsKnockDown());
        EngineContext.ClearCurrent();
        return (sw.Elapsed.TotalMilliseconds, frames, down);
    }
}
