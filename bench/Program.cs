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
        // --online: only the online service's figures; --online-500 adds the 500-room run of 20 s.
        bool online500 = args.Contains("--online-500");
        if (args.Contains("--online") || online500)
        {
            OnlineBench.Run(full: online500);
            return 0;
        }
        FrameBench.Run();
        RenderBench.Run();
        PlayBench.Run();
        OnlineBench.Run(full: false);
        return 0;
    }
}
