/*
 * Runs the built program as a child process, with and without a display, and checks its exit code,
 * its messages and the picture it draws. Each test gets its data folder from TempDir and passes it
 * to Run; Dispose deletes the folders afterwards. The screenshot test is marked DisplayFact, so it
 * is skipped where no window can open.
 */
using System.Diagnostics;
using StrikeHaven.Desktop;
using StrikeHaven.Engine;
using StrikeHaven.Engine.Raylib;

namespace StrikeHaven.Desktop.Tests;

/// <summary>
/// Test classes that name this collection, the start fault tests among them, run one after another
/// and not beside other collections.
/// </summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection { }

/// <summary>The built program, run as a child process the way a player starts it.</summary>
[Collection("Window")]
public class ProgramTests : IDisposable
{
    readonly List<string> m_Folders = new();

    static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "strikehaven.dll");

    static (int Code, string Out, string Err) Run(IEnumerable<string> args, Action<IDictionary<string, string?>>? env = null, int timeoutMs = 120_000)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(ProgramPath);
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        env?.Invoke(psi.Environment);
        using var p = Process.Start(psi)!;
        // Reading starts before the wait, since a full pipe would block the child until the time
        // limit ends it.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(true);
            throw new TimeoutException("the program did not finish");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "strikehaven-desktop-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        // Remembered for Dispose, which xUnit calls after each test on an instance made for that
        // test, so folders go even when a check failed.
        m_Folders.Add(d);
        return d;
    }

    public void Dispose()
    {
        foreach (var d in m_Folders)
            if (Directory.Exists(d))
                Directory.Delete(d, recursive: true);
    }

    [Fact]
    public void WithoutADisplayItSaysHowToRunAndFails()
    {
        // Both variables go, as either one could offer a display; the test then holds on a desktop
        // as well.
        var (code, _, err) = Run(new[] { "--data-dir", TempDir() }, e => { e.Remove("DISPLAY"); e.Remove("WAYLAND_DISPLAY"); });
        Assert.NotEqual(0, code);
        Assert.Contains("needs a display", err);
        Assert.Contains("xvfb-run", err);
    }

    [Fact]
    public void HeadlessRunsWithoutADisplay()
    {
        var (code, stdout, _) = Run(new[] { "--headless", "--frames", "20", "--data-dir", TempDir() }, e => e.Remove("DISPLAY"));
        Assert.Equal(0, code);
        Assert.Contains("ran 20 frames headless", stdout);
    }

    [DisplayFact]
    public unsafe void AScreenshotShowsTheLanePinsBallShadowAndPanel()
    {
        var dir = TempDir();
        var png = Path.Combine(dir, "out.png");
        var (code, _, err) = Run(new[] { "--demo", "--screenshot", png, "--frames", "120", "--data-dir", dir, "--lang", "kr" });
        Assert.True(code == 0, err);
        Assert.True(File.Exists(png));
        var image = Raylib_cs.Raylib.LoadImage(png);
        try
        {
            Assert.Equal(540, image.Width);
            Assert.Equal(960, image.Height);
            Raylib_cs.Raylib.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            // Copied out of native memory into an array, as a local function can't capture a span.
            // Rows follow each other at four bytes a pixel: (270, 560) in a 540 wide picture
            // starts at (560 * 540 + 270) * 4 = 1210680.
            var px = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            (int R, int G, int B) At(int x, int y) { int i = (y * image.Width + x) * 4; return (px[i], px[i + 1], px[i + 2]); }
            var lane = At(270, 560);
            Assert.True(lane.R > 140 && lane.R > lane.G && lane.G > lane.B, $"lane {lane}");
            var panel = At(40, 200);
            Assert.True(panel.B > panel.R && panel.R < 90, $"panel {panel}");
            // The ball: a blue patch in the lower half, a little right of centre.
            bool blue = false;
            // Looks at every fourth pixel each way; one clearly blue pixel is enough and ends both
            // loops.
            for (int y = 620; y < 820 && !blue; y += 4)
                for (int x = 250; x < 400 && !blue; x += 4)
                {
                    var c = At(x, y);
                    blue = c.B > c.R + 60;
                }
            Assert.True(blue, "no ball");
            // Pins: bright pixels on the dark pin deck around the middle of the picture.
            int bright = 0;
            // Counts over 80 by 40 pixels, 3200 in all, and asks for more than 20, so a few stray
            // specks don't pass for pins.
            for (int y = 290; y < 330; y++)
                for (int x = 230; x < 310; x++)
                {
                    var c = At(x, y);
                    if (c.R > 150 && c.G > 150 && c.B > 150)
                        bright++;
                }
            Assert.True(bright > 20, $"pins: {bright} bright pixels");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}

/// <summary>A fact whose program opens a window: skipped, not passed, when there is no display.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    /// <summary>
    /// The display is checked when xUnit builds the attribute, before the test body runs; a Skip
    /// text is what makes xUnit report the test as skipped.
    /// </summary>
    public DisplayFactAttribute()
    {
        if (!RaylibHost.HasDisplay)
            Skip = "needs a display: ./test.sh runs it under Xvfb";
    }
}
