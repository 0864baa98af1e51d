namespace StrikeHaven.Bench;

/// <summary>Prints one "name: value" line per figure.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine($"cores: {Environment.ProcessorCount}");
        RenderBench.Run();
        return 0;
    }
}
