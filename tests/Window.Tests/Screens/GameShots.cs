using StrikeHaven.Engine;

namespace StrikeHaven.Window.Tests.Screens;

/// <summary>
/// A headless game drawn in the shared window: each shot is saved as a PNG to look at (in the run's
/// shot folder) and its pixels are checked where the thing it shows stands. Only the shot frames are
/// drawn; the frames between them run on the null renderer, as the game state does not depend on drawing.
/// </summary>
public sealed class GameShots
{
    readonly WindowFixture m_Window;
    readonly HeadlessHost m_Host;
    Texture? m_Last;

    GameShots(WindowFixture window, HeadlessHost host)
    {
        m_Window = window;
        m_Host = host;
    }

    /// <summary>Measures the game's text with the window's fonts, so shots show the layout they are drawn with; call before boot.</summary>
    public static GameShots Attach(WindowFixture window, HeadlessHost host)
    {
        UISystem.Ensure(host.Context).TextMeasurer = window.Renderer.Measurer;
        return new GameShots(window, host);
    }

    public List<string> Saved { get; } = new();

    /// <summary>
    /// Draws the next frame, saves it as NAME.png and checks it: the picture is not flat, and where each
    /// object stands it is drawn with detail and differs from the shot before (each shot follows a change).
    /// </summary>
    /// <param name="shown">The views or widgets (components, transforms or objects) the shot is about.</param>
    public Texture Take(string name, params object[] shown)
    {
        var path = Path.Combine(m_Window.ShotFolder, name + ".png");
        Texture? pixels = null;
        m_Window.Renderer.RequestScreenshot(path);
        m_Window.Renderer.RequestCapture(t => pixels = t);
        var between = m_Host.Renderer;
        m_Host.Renderer = m_Window.Renderer;
        try
        {
            m_Host.Step(1);
        }
        finally
        {
            m_Host.Renderer = between;
        }
        Assert.True(File.Exists(path), path);
        Assert.NotNull(pixels);
        Saved.Add(path);
        Assert.True(Pixels.LumaSpread(pixels!) > 12, $"{name}: the picture is nearly flat");
        foreach (var o in shown)
        {
            var go = o switch
            {
                GameObject g => g,
                Component c => c.GameObject,
                Transform t => t.GameObject,
                _ => throw new ArgumentException($"{o} stands nowhere on the screen"),
            };
            Assert.True(go.ActiveInHierarchy, $"{name}: {go.Name} is not shown");
            var rect = Clamp(RectTransform.Of(go).ScreenRect, pixels!);
            Assert.True(rect.Width >= 4 && rect.Height >= 4, $"{name}: {go.Name} is off the screen ({rect})");
            Assert.True(Pixels.LumaSpread(pixels!, rect) > 6, $"{name}: nothing is drawn where {go.Name} stands ({rect})");
            if (m_Last is { } last && last.Width == pixels!.Width && last.Height == pixels.Height)
            {
                float changed = Pixels.Differing(last, pixels, rect, 24) / (rect.Width * rect.Height);
                Assert.True(changed > 0.01f, $"{name}: where {go.Name} stands ({rect}) the picture is as it was in the shot before ({changed:P1} changed)");
            }
        }
        m_Last = pixels;
        return pixels!;
    }

    static RectF Clamp(RectF r, Texture t)
    {
        float x0 = MathF.Max(0, r.X), y0 = MathF.Max(0, r.Y);
        float x1 = MathF.Min(t.Width, r.XMax), y1 = MathF.Min(t.Height, r.YMax);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
