using StrikeHaven.Engine;

namespace StrikeHaven.Desktop;

/// <summary>The desktop program: parses the command line and runs the game.</summary>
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
        host.Step(options.Frames ?? 600);
        host.Quit();
        Console.WriteLine($"ran {host.Context.Time.FrameCount} frames headless");
        return 0;
    }

    static int RunWindow(DesktopOptions options)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("Strike Haven needs a display to open its window (DISPLAY is not set).");
            Console.Error.WriteLine("Run it under a virtual display with: xvfb-run -s '-screen 0 1080x1920x24' ./play.sh");
            Console.Error.WriteLine("or without a window: ./play.sh --headless --frames 600");
            return 3;
        }
        Console.Error.WriteLine("The window is not built yet; running headless instead.");
        return RunHeadless(options);
    }
}
