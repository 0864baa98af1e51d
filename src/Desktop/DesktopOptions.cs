namespace StrikeHaven.Desktop;

/// <summary>The desktop program's command line.</summary>
public sealed class DesktopOptions
{
    public const string Usage =
        "usage: strikehaven [--data-dir DIR] [--lang CODE] [--server URL] [--headless] [--frames N] [--screenshot FILE]";

    public string? DataDirectory { get; private set; }
    public string? Language { get; private set; }
    public string? Server { get; private set; }
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public bool FromNotification { get; private set; }
    public bool ShowHelp { get; private set; }

    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--data-dir": o.DataDirectory = Path.GetFullPath(Next()); break;
                case "--lang": o.Language = Next(); break;
                case "--server": o.Server = Next(); break;
                case "--headless": o.Headless = true; break;
                case "--screenshot": o.Screenshot = Path.GetFullPath(Next()); break;
                case "--from-notification": o.FromNotification = true; break;
                case "--help": case "-h": o.ShowHelp = true; break;
                case "--frames":
                    if (!int.TryParse(Next(), out var n) || n < 1)
                        throw new ArgumentException("--frames takes a whole number of at least 1.");
                    o.Frames = n;
                    break;
                default:
                    throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        return o;
    }
}
