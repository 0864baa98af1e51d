namespace StrikeHaven.Bench;

/// <summary>Prints one "name: value" line per figure.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Special modes (e.g. --physics-determinism) print their own output and stop here.
        if (PhysicsBench.Run(args))
            return 0;
        Console.WriteLine($"cores: {Environment.ProcessorCount}");
        // --render: only the frame-rate figures, for comparing renderer changes run against run.
        if (args.Contains("--render"))
        {
            RenderBench.Run();
            return 0;
        }
        FrameBench.Run();
        RenderBench.Run();
        PlayBench.Run();
        return 0;
    }
}
