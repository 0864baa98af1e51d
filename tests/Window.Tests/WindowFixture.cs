using StrikeHaven.Engine;
using StrikeHaven.Engine.Raylib;

namespace StrikeHaven.Window.Tests;

/// <summary>
/// Every window test of the solution is in this collection: raylib has one window per process, and
/// opening and closing windows one after another in a test host is what crashed it natively.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}

/// <summary>The one window every window test draws in, opened before the first and closed after the last.</summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 540, Height = 960;
    /// <summary>Where the two-window tests' game windows end, from the display's left edge.</summary>
    public const int ChildWindowsRight = 1100;
    readonly RaylibHost? m_Host;
    readonly bool m_OwnShotFolder;

    public WindowFixture()
    {
        // PNGs to look at go where STRIKEHAVEN_SCREENSHOTS says and stay; else to a folder of this run, removed after it.
        var asked = Environment.GetEnvironmentVariable("STRIKEHAVEN_SCREENSHOTS");
        m_OwnShotFolder = string.IsNullOrEmpty(asked);
        ShotFolder = m_OwnShotFolder ? Path.Combine(Path.GetTempPath(), "strikehaven-shots-" + Guid.NewGuid().ToString("N")) : asked!;

        // Without a display every test of the collection is skipped (WindowFact); raylib would end the process.
        if (RaylibHost.HasDisplay)
        {
            m_Host = new RaylibHost(new RaylibHostOptions { Width = Width, Height = Height, Resizable = false, VSync = false, Audio = false, PauseWhenInactive = false });
            // The two-window tests open game windows at the display's left and move the pointer over them:
            // where the display is wide enough this window stands clear of both.
            int monitorWidth = Raylib_cs.Raylib.GetMonitorWidth(Raylib_cs.Raylib.GetCurrentMonitor());
            if (monitorWidth >= ChildWindowsRight + 1280)
                Raylib_cs.Raylib.SetWindowPosition(monitorWidth - 1280, 0);
        }
    }

    /// <summary>Where the game screen tests save their PNGs.</summary>
    public string ShotFolder { get; }

    public RaylibHost Host => m_Host ?? throw new InvalidOperationException("The window tests need a display: run them through ./test.sh (it starts Xvfb).");
    public RaylibRenderer Renderer => Host.Renderer;

    /// <summary>A fresh game drawn by the shared renderer.</summary>
    public EngineHost NewGame()
    {
        var game = new EngineHost(new EngineContext()) { Renderer = Renderer };
        game.Context.Screen.Width = Width;
        game.Context.Screen.Height = Height;
        return game;
    }

    /// <summary>Runs frames and returns the pixels of the last one.</summary>
    public Texture Render(EngineHost game, int frames = 2)
    {
        for (int i = 0; i < frames - 1; i++)
            game.Frame(1f / 60f);
        Texture? shot = null;
        Renderer.RequestCapture(t => shot = t);
        game.Frame(1f / 60f);
        return shot ?? throw new InvalidOperationException("No frame was captured.");
    }

    /// <summary>Gives the window back its own size after a test that changed it.</summary>
    public void RestoreSize()
    {
        Raylib_cs.Raylib.SetWindowSize(Width, Height);
    }

    public void Dispose()
    {
        m_Host?.Close();
        if (m_OwnShotFolder && Directory.Exists(ShotFolder))
            Directory.Delete(ShotFolder, recursive: true);
    }
}

/// <summary>A fact that needs the window: skipped, not passed, when there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!RaylibHost.HasDisplay)
            Skip = WindowSkip.Reason;
    }
}

/// <summary>A theory that needs the window: skipped, not passed, when there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!RaylibHost.HasDisplay)
            Skip = WindowSkip.Reason;
    }
}

static class WindowSkip
{
    public const string Reason = "needs a display: ./test.sh runs the window tests under Xvfb";
}

/// <summary>A UI source that draws whatever a test puts in its list.</summary>
public sealed class TestUISource : EngineSystem, IUIDrawListSource
{
    public UIDrawList DrawList { get; } = new();
}

public static class Pixels
{
    public static (int R, int G, int B) At(Texture t, int x, int y)
    {
        x = Math.Clamp(x, 0, t.Width - 1);
        y = Math.Clamp(y, 0, t.Height - 1);
        int i = (y * t.Width + x) * 4;
        return (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2]);
    }

    /// <summary>The average colour of a small square around a point.</summary>
    public static (float R, float G, float B) Around(Texture t, int x, int y, int radius = 1)
    {
        float r = 0, g = 0, b = 0;
        int n = 0;
        for (int dy = -radius; dy <= radius; dy++)
            for (int dx = -radius; dx <= radius; dx++)
            {
                var p = At(t, x + dx, y + dy);
                r += p.R; g += p.G; b += p.B; n++;
            }
        return (r / n, g / n, b / n);
    }

    public static float Luma((float R, float G, float B) c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    public static int CountBright(Texture t, RectF r, float threshold)
    {
        int n = 0;
        for (int y = (int)r.Y; y < (int)r.YMax; y++)
            for (int x = (int)r.X; x < (int)r.XMax; x++)
                if (Luma(At(t, x, y)) > threshold)
                    n++;
        return n;
    }

    public static int CountDark(Texture t, RectF r, float threshold)
    {
        int n = 0;
        for (int y = (int)r.Y; y < (int)r.YMax; y++)
            for (int x = (int)r.X; x < (int)r.XMax; x++)
                if (Luma(At(t, x, y)) < threshold)
                    n++;
        return n;
    }

    public static float LumaSpread(Texture t) => LumaSpread(t, new RectF(0, 0, t.Width, t.Height));

    /// <summary>The spread of brightness over a rectangle (every fourth pixel each way): near 0 where it is one flat colour.</summary>
    public static float LumaSpread(Texture t, RectF r)
    {
        double sum = 0, sq = 0;
        int n = 0;
        for (int y = (int)r.Y; y < (int)r.YMax; y += 4)
            for (int x = (int)r.X; x < (int)r.XMax; x += 4)
            {
                var p = At(t, x, y);
                double l = Luma((p.R, p.G, p.B));
                sum += l; sq += l * l; n++;
            }
        if (n == 0)
            return 0;
        double mean = sum / n;
        return (float)Math.Sqrt(Math.Max(0, sq / n - mean * mean));
    }

    /// <summary>Pixels of a rectangle that differ between two pictures of one size by more than the tolerance in a channel.</summary>
    public static int Differing(Texture a, Texture b, RectF r, int tolerance)
    {
        int n = 0;
        for (int y = (int)r.Y; y < (int)r.YMax; y++)
            for (int x = (int)r.X; x < (int)r.XMax; x++)
            {
                var p = At(a, x, y);
                var q = At(b, x, y);
                if (Math.Abs(p.R - q.R) > tolerance || Math.Abs(p.G - q.G) > tolerance || Math.Abs(p.B - q.B) > tolerance)
                    n++;
            }
        return n;
    }
}
