/*
 * Runs the demo lane in its own window. Arguments are read as name and value pairs into the scene
 * options, then the host is created, the scene is built in its context and the loop runs until it
 * ends. Exit codes are 0 after a run, 2 for bad usage and 3 without a display.
 */
using StrikeHaven.Engine.Raylib;

namespace StrikeHaven.Samples.DemoLane;

/// <summary>Opens a window on the demo lane: `dotnet run --project samples/DemoLane [-- --pins 100] [--lang kr]`.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = new DemoSceneOptions();
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--pins": options.Pins = args[i + 1] == "100" ? 100 : 10; break;
                case "--lang": options.Language = args[i + 1]; break;
                default: return Usage();
            }
        }
        // The loop stops before a lone last argument, so "--lang kr --pins" gets here with three
        // arguments and is refused.
        if (args.Length % 2 != 0)
            return Usage();
        if (!RaylibHost.HasDisplay)
        {
            Console.Error.WriteLine("The demo lane needs a display (DISPLAY is not set); try xvfb-run.");
            return 3;
        }
        using var host = new RaylibHost(new RaylibHostOptions { Title = "Demo lane" });
        // The measurer belongs to the host's renderer, so it can be set only once the host exists,
        // and must be set before the scene is built.
        options.Measurer = host.Renderer.Measurer;
        DemoScene.Build(host.Context, options);
        host.Run();
        return 0;
    }

    static int Usage()
    {
        Console.Error.WriteLine("usage: DemoLane [--pins 10|100] [--lang CODE]");
        return 2;
    }
}
