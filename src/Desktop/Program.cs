/*
 * Starts the desktop game: checks the options and paths, locks the data folder, then runs in a
 * window or headless. Cheap checks come first, so a bad command line ends before a window opens or
 * the game touches its data. The folder lock spans the whole run, and both run methods fill in the
 * application facts before they start the game, because the services take their data folder from
 * them. Exit codes are 0 for success, 1 for a failed start or run, 2 for bad options, 3 for no
 * display and 4 for a folder in use.
 */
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
        string dataFolder;
        try
        {
            options = DesktopOptions.Parse(args);
            // DesktopEnvironment.Apply works out this path again later and gets the same one, even
            // for a --stage folder, whose name holds the process id. The folder locked here is
            // therefore the one the game uses.
            dataFolder = DesktopEnvironment.DataDirectoryFor(options);
            // Answered before anything is created or locked, so help also works while a game is
            // running.
            if (options.ShowHelp)
            {
                Console.WriteLine(DesktopOptions.Help(dataFolder, DesktopEnvironment.ServerAddress(options, GameSettings.DefaultPath)));
                return 0;
            }
            // Comes before the data folder is made, so a bad screenshot path leaves no new folder
            // behind. Headless runs ignore the option, so its path is not checked.
            if (options.Screenshot != null && !options.Headless)
                DesktopEnvironment.CheckScreenshotPath(options.Screenshot);
            // The folder is created in either case; the message is for a path the user typed,
            // where a misspelling would otherwise go unnoticed.
            if (DesktopEnvironment.PrepareDataDirectory(dataFolder) && options.DataDirectory != null)
                Console.Error.WriteLine($"created the data folder {dataFolder}");
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        // The lock file lies inside the data folder, so the folder must exist by now. The lock is
        // held until Main returns.
        using var folderLock = DataFolderLock.TryAcquire(dataFolder);
        if (folderLock == null)
        {
            Console.Error.WriteLine($"The data folder {dataFolder} is in use by another Strike Haven: close it, or start this one with another --data-dir.");
            return 4;
        }
        try
        {
            return options.Headless ? RunHeadless(options) : RunWindow(options);
        }
        catch (GameContentException e)
        {
            Console.Error.WriteLine("Strike Haven cannot start: " + e.Message);
            return 1;
        }
        finally
        {
            // The throwaway folder of a --stage look goes with the run.
            if (options.DataDirectory == null && options.Stage != null)
            {
                // The open lock file is in the folder about to be deleted, so it is closed first.
                // The using disposes it a second time on return, which FileStream allows.
                folderLock.Dispose();
                // A folder that can't be deleted is left in place, and the exit code of the run
                // still stands.
                try { Directory.Delete(dataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
    }

    static ConsoleLogSink Log(DesktopOptions options) => new() { MinimumLevel = options.Verbose ? LogLevel.Debug : LogLevel.Warning };

    /// <summary>
    /// Steps a fixed number of frames without a window. Exceptions are counted rather than
    /// rethrown, so the run reaches its last frame and then returns 1 if the count is above zero.
    /// </summary>
    static int RunHeadless(DesktopOptions options)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            DataDirectory = options.DataDirectory,
            Clock = new SystemWallClock(),
            RethrowExceptions = false,
            Log = Log(options),
        });
        // Must precede GameComposition.Start, which reads the data path set here and needs the
        // language code returned.
        var lang = DesktopEnvironment.Apply(host.Context.Application, options);
        host.Context.Application.IsHeadless = true;
        GameComposition.Start(host.Context, options, lang, new EstimateTextMeasurer());
        if (options.Screenshot != null)
            Console.Error.WriteLine("--screenshot needs a window; ignored with --headless.");
        host.Step(options.Frames ?? 600);
        host.Quit();
        Console.WriteLine($"ran {host.Context.Time.FrameCount} frames headless");
        int failures = host.Context.FailureCount;
        if (failures > 0)
        {
            Console.Error.WriteLine($"{failures} error(s) were caught while the game ran (see above).");
            return 1;
        }
        return 0;
    }

    /// <summary>
    /// Without a display it returns 3 before creating a host.
    /// </summary>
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
        // A screenshot run needs an end, so it gets 60 frames unless --frames says otherwise. Its
        // frame time is fixed at 1/60 second, so those 60 frames cover one second of game time
        // however fast they are drawn.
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
            Verbose = options.Verbose,
        };
        using var host = new RaylibHost(hostOptions);
        host.Context.Log = Log(options);
        var lang = DesktopEnvironment.Apply(host.Context.Application, options);
        // A stage look takes precedence over --demo and uses default service settings instead of
        // loading the settings file.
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
