namespace StrikeHaven.Bench;

/// <summary>Prints one "name: value" line per figure.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The server side of the online figures, started by OnlineBench itself.
        int serve = Array.IndexOf(args, "--online-serve");
        if (serve >= 0 && serve + 1 < args.Length)
        {
            OnlineBench.Serve(args[serve + 1]);
            return 0;
        }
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
        // --online: only the online service's figures; --online-500 adds the 500-room run of 20 s;
        // --online-rooms N [--online-seconds S]: one size alone; --online-server-cpus LIST pins the servers (taskset).
        bool online500 = args.Contains("--online-500");
        int rooms = Option(args, "--online-rooms");
        if (args.Contains("--online") || online500 || rooms > 0)
        {
            int seconds = Option(args, "--online-seconds");
            int cpus = Array.IndexOf(args, "--online-server-cpus");
            OnlineBench.Run(full: online500, only: rooms, seconds: seconds > 0 ? seconds : 20,
                serverCpus: cpus >= 0 && cpus + 1 < args.Length ? args[cpus + 1] : null);
            return 0;
        }
        FrameBench.Run();
        RenderBench.Run();
        PlayBench.Run();
        OnlineBench.Run(full: false);
        return 0;
    }

    static int Option(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int value) ? value : 0;
    }
}
