using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace StrikeHaven.Engine.Raylib;

/// <summary>
/// A native window around an <see cref="EngineHost"/>: opens a resizable portrait window, runs the
/// main loop on the real clock, pauses the game while the window is minimised or unfocused, sends
/// the close button through the game's quit path, toggles full screen on F11, and can render a
/// fixed number of frames and save the last one as a PNG.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    bool m_Paused;
    bool m_EverFocused;
    bool m_Closed;

    /// <summary>True when an X or Wayland display is there to open a window on.</summary>
    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public RaylibHost(RaylibHostOptions? options = null, EngineContext? context = null, FontLibrary? fonts = null)
    {
        // raylib ends the process when it cannot open a window, so never try without a display.
        if (!HasDisplay)
            throw new InvalidOperationException("No display to open a window on (DISPLAY is not set).");
        Options = options ?? new RaylibHostOptions();
        var flags = Options.Msaa ? ConfigFlags.Msaa4xHint : 0;
        if (Options.Resizable)
            flags |= ConfigFlags.ResizableWindow;
        if (Options.VSync)
            flags |= ConfigFlags.VSyncHint;
        RL.SetTraceLogLevel(Options.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        RL.SetConfigFlags(flags);
        RL.InitWindow(Options.Width, Options.Height, Options.Title);
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(180, 320);
        RL.SetTargetFPS(0);

        Engine = new EngineHost(context);
        Fonts = fonts ?? new FontLibrary();
        Renderer = new RaylibRenderer(Fonts) { ShadowMapSize = Options.ShadowMapSize };
        Input = new RaylibInput();
        Engine.Renderer = Renderer;
        Engine.InputSource = Input;
        Audio = new RaylibAudioOutput(Options.Audio, quiet: !Options.Verbose);
        Context.Audio = Audio;
        UpdateScreen();
    }

    public RaylibHostOptions Options { get; }
    public EngineHost Engine { get; }
    public EngineContext Context => Engine.Context;
    public RaylibRenderer Renderer { get; }
    public RaylibInput Input { get; }
    public RaylibAudioOutput Audio { get; }
    public FontLibrary Fonts { get; }
    public int FramesRun { get; private set; }
    public bool IsPaused => m_Paused;

    /// <summary>Runs until the window is closed, the game quits, or the frame count is reached.</summary>
    public void Run()
    {
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds - 1.0 / 60.0;
        int? frames = Options.Frames;
        if (frames == 1 && Options.Screenshot != null)
            Renderer.RequestScreenshot(Options.Screenshot);
        while (true)
        {
            if (RL.WindowShouldClose() || Engine.QuitRequested)
                break;
            UpdatePause();
            if (m_Paused)
            {
                // Keep the window painted and responsive, but let no game time pass.
                if (RL.IsWindowMinimized())
                {
                    RL.PollInputEvents();
                    RL.WaitTime(0.05);
                }
                else
                {
                    Renderer.Render(Context);
                    RL.WaitTime(0.03);
                }
                last = clock.Elapsed.TotalSeconds;
                continue;
            }
            double now = clock.Elapsed.TotalSeconds;
            float dt = Options.FixedFrameTime ?? (float)(now - last);
            last = now;
            Step(dt);
            if (frames is int n)
            {
                if (FramesRun == n - 1 && Options.Screenshot != null)
                    Renderer.RequestScreenshot(Options.Screenshot);
                if (FramesRun >= n)
                    break;
            }
        }
        Close();
    }

    /// <summary>One frame: input, the game's update and drawing, sound, window keys.</summary>
    public void Step(float dt)
    {
        UpdateScreen();
        Engine.Frame(dt);
        Audio.Update();
        if (Input.Mapper.FullScreenToggled)
        {
            RL.ToggleBorderlessWindowed();
            Context.Screen.FullScreen = !Context.Screen.FullScreen;
        }
        FramesRun++;
    }

    void UpdateScreen()
    {
        Context.Screen.Width = Math.Max(1, RL.GetScreenWidth());
        Context.Screen.Height = Math.Max(1, RL.GetScreenHeight());
    }

    void UpdatePause()
    {
        if (!Options.PauseWhenInactive)
            return;
        bool focused = RL.IsWindowFocused();
        m_EverFocused |= focused;
        // Some virtual displays never give focus; only a window that had it can lose it.
        bool pause = RL.IsWindowMinimized() || (m_EverFocused && !focused);
        if (pause == m_Paused)
            return;
        m_Paused = pause;
        Engine.SetPaused(pause);
        Audio.SetPaused(pause);
    }

    /// <summary>The quit path: the game hears it is quitting (and saves), then the window closes.</summary>
    public void Close()
    {
        if (m_Closed)
            return;
        m_Closed = true;
        Engine.Quit();
        Audio.Dispose();
        Renderer.Dispose();
        RL.CloseWindow();
    }

    public void Dispose() => Close();
}
