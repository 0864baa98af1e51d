/*
 * Turns the desktop program's arguments into one object of settings and holds the help texts.
 * Parse walks the list once, taking a value from the following argument where an option needs one,
 * and throws ArgumentException with a printable message at the first thing it can't accept.
 * Numbers and sizes are range-checked here, while language codes and server addresses pass through
 * as typed. Setters are private, so the settings stay fixed for outside callers once Parse
 * returns. A null means the option was not given, which lets later code choose a default that
 * depends on other options.
 */
namespace StrikeHaven.Desktop;

/// <summary>The desktop program's command line.</summary>
public sealed class DesktopOptions
{
    public const string Usage =
        "usage: strikehaven [--data-dir DIR] [--lang CODE] [--server URL] [--headless] [--frames N] [--screenshot FILE] [--demo]" +
        " [--pins 10|100] [--uncapped] [--size WxH] [--stage N] [--verbose]";

    /// <summary>Every option with its default, then the data folder and server address this start would use.</summary>
    public static string Help(string dataFolder, string server) =>
        Usage + "\n\n" +
        "  --data-dir DIR     the save folder (default: $XDG_DATA_HOME/strikehaven or ~/.local/share/strikehaven;\n" +
        "                     with --stage, a throwaway folder); created when missing\n" +
        "  --lang CODE        the language of the texts: en, kr, jp, cn, tw, vn, th, ru, id, es, pt, de, tr, fr, it\n" +
        "                     (default: from LC_ALL, LC_MESSAGES or LANG, else en)\n" +
        "  --server URL       the match server (default: \"url\" of \"server\" in settings.json)\n" +
        "  --headless         run without a window or sound (default: a window)\n" +
        "  --frames N         stop after N frames (default: run until closed; 600 with --headless, 60 with --screenshot)\n" +
        "  --screenshot FILE  save the last frame as a PNG and stop (needs a window)\n" +
        "  --demo             the renderer's demo lane instead of the game\n" +
        "  --pins 10|100      pins in the demo rack (default: 10)\n" +
        "  --uncapped         no vertical sync: draw as fast as possible (default: synced)\n" +
        "  --size WxH         the window size (default: 540x960)\n" +
        "  --stage N          start straight in stage N and throw one ball (never saves over your record)\n" +
        "  --from-notification  start as if opened from a local notification\n" +
        "  --verbose          print information and debug lines too (default: warnings and errors only)\n" +
        "  --help, -h         this text\n\n" +
        "data folder: " + dataFolder + "\n" +
        "server: " + server;

    /// <summary>
    /// An absolute path when given. Null leaves the choice to DesktopEnvironment.DataDirectoryFor,
    /// which also looks at Stage.
    /// </summary>
    public string? DataDirectory { get; private set; }
    /// <summary>
    /// Kept as typed; DesktopEnvironment.Apply accepts both a game code and an ISO code, such as
    /// "kr" and "ko".
    /// </summary>
    public string? Language { get; private set; }
    public string? Server { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// Null has a different meaning in each mode: 600 frames headless, 60 with a screenshot,
    /// otherwise no limit.
    /// </summary>
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public bool FromNotification { get; private set; }
    public bool ShowHelp { get; private set; }
    public bool Verbose { get; private set; }
    /// <summary>Start the demo lane sample (samples/DemoLane) instead of the game.</summary>
    public bool Demo { get; private set; }
    /// <summary>Pins in the demo rack (10, or 100 for the big rack).</summary>
    public int Pins { get; private set; } = 10;
    public bool Uncapped { get; private set; }
    /// <summary>Starts the game straight into this stage and throws one ball (for looking at play).</summary>
    public int? Stage { get; private set; }
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;

    /// <summary>
    /// Options may come in any order, and a repeated one overwrites the earlier value: "--pins 10
    /// --pins 100" gives 100. An empty list gives the defaults.
    /// </summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            // Moves i onto the value, so the loop's own step then goes past it. When nothing
            // follows, i has not moved yet and the message still names the option: a final
            // "--lang" gives "--lang needs a value."
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--data-dir": o.DataDirectory = Path.GetFullPath(Next()); break;
                case "--lang": o.Language = Next(); break;
                case "--server": o.Server = Next(); break;
                case "--headless": o.Headless = true; break;
                // Made absolute because DesktopEnvironment.CheckScreenshotPath needs a folder
                // part: a bare "shot.png" has none and would be refused. An empty value makes
                // GetFullPath throw ArgumentException, which the caller handles like any other bad
                // option.
                case "--screenshot": o.Screenshot = Path.GetFullPath(Next()); break;
                case "--from-notification": o.FromNotification = true; break;
                // Sets a flag instead of stopping, so options after it are still checked and can
                // change the folder and server that the help prints.
                case "--help": case "-h": o.ShowHelp = true; break;
                case "--uncapped": o.Uncapped = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--demo": o.Demo = true; break;
                case "--pins":
                    // The range test runs only if the parse succeeded, so "ten" and "50" both end
                    // in the same message.
                    if (!int.TryParse(Next(), out var pins) || (pins != 10 && pins != 100))
                        throw new ArgumentException("--pins takes 10 or 100.");
                    o.Pins = pins;
                    break;
                case "--size":
                    var wh = Next().Split('x');
                    // The count is checked before the pieces are indexed: "540" gives one piece
                    // and "1x2x3" three, and both are refused. Each side may be 64 to 8192
                    // inclusive. The separator is a lower-case x.
                    if (wh.Length != 2 || !int.TryParse(wh[0], out var w) || !int.TryParse(wh[1], out var h) || w < 64 || h < 64 || w > 8192 || h > 8192)
                        throw new ArgumentException("--size takes WIDTHxHEIGHT, for example 540x960.");
                    o.Width = w;
                    o.Height = h;
                    break;
                case "--stage":
                    if (!int.TryParse(Next(), out var stage) || stage < 1)
                        throw new ArgumentException("--stage takes a stage number of at least 1.");
                    o.Stage = stage;
                    break;
                case "--frames":
                    // Zero is refused, so a frame limit that is set always allows at least one
                    // frame.
                    if (!int.TryParse(Next(), out var n) || n < 1)
                        throw new ArgumentException("--frames takes a whole number of at least 1.");
                    o.Frames = n;
                    break;
                default:
                    // Stray words end here too, since the value of a known option has already been
                    // consumed by Next.
                    throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        return o;
    }
}
