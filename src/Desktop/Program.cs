using StrikeHaven.Engine;
using StrikeHaven.Engine.Raylib;
using StrikeHaven.Game;
using StrikeHaven.Services;

namespace StrikeHaven.Desktop;

/// <summary>The desktop program: parses the command line and runs the game in a window, or headless.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        return options.Headless ? RunHeadless(options) : RunWindow(options);
    }

    static int RunHeadless(DesktopOptions options)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            DataDirectory = options.DataDirectory,
            Clock = new SystemWallClock(),
            RethrowExceptions = false,
        });
        var lang = DesktopEnvironment.Apply(host.Context.Application, options);
        host.Context.Application.IsHeadless = true;
        GameComposition.Start(host.Context, options, lang, new EstimateTextMeasurer());
        if (options.Screenshot != null)
            Console.Error.WriteLine("--screenshot needs a window; ignored with --headless.");
        host.Step(options.Frames ?? 600);
        host.Quit();
        Console.WriteLine($"ran {host.Context.Time.FrameCount} frames headless");
        return 0;
    }

    static int RunWindow(DesktopOptions options)
    {
        if (!RaylibHost.HasDisplay)
        {
            Console.Error.WriteLine("Strike Haven needs a display to open its window (DISPLAY is not set).");
            Console.Error.WriteLine("Run it under a virtual display with: xvfb-run -s '-screen 0 1080x1920x24' ./play.sh");
            Console.Error.WriteLine("or without a window: ./play.sh --headless --frames 600");
            return 3;
        }
        bool shot = options.Screenshot != null;
        var hostOptions = new RaylibHostOptions
        {
            Width = options.Width,
            Height = options.Height,
            VSync = !options.Uncapped,
            Frames = shot ? options.Frames ?? 60 : options.Frames,
            Screenshot = options.Screenshot,
            // A scripted run must not stall because a virtual display never focuses the window.
            PauseWhenInactive = !shot && options.Frames == null,
            FixedFrameTime = shot ? 1f / 60f : null,
        };
        using var host = new RaylibHost(hostOptions);
        var lang = DesktopEnvironment.Apply(host.Context.Application, options);
        if (options.Stage is { } stage)
            StageShowcase.Start(host.Context, ServiceHub.CreateDesktop(new ServiceSettings(),
                new DesktopServiceOptions { DataFolder = host.Context.Application.PersistentDataPath, LanguageOverride = options.Language }), stage);
        else
            GameComposition.Start(host.Context, options, lang, host.Renderer.Measurer);
        host.Run();
        if (shot)
        {
            if (!File.Exists(options.Screenshot))
            {
                Console.Error.WriteLine($"The screenshot {options.Screenshot} was not written.");
                return 1;
            }
            Console.WriteLine($"wrote {options.Screenshot} after {host.FramesRun} frames");
        }
        return 0;
    }
}
