using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using StrikeHaven.Engine;
using StrikeHaven.Engine.Raylib;
using StrikeHaven.Game.Tests.Art;
using StrikeHaven.Game.Tests.Boot;
using StrikeHaven.Game.Tests.Versus;

namespace StrikeHaven.Window.Tests.Screens;

/// <summary>
/// Two real game windows under one display, each with its own data folder, the first hosting the
/// service in its own process, playing each other by mouse input from xdotool. Needs a display
/// and xdotool; screenshots go to STRIKEHAVEN_SCREENSHOTS (else the temp folder). Each window ends
/// on its result screen; which one wins is up to the throws.
/// </summary>
[Collection(WindowCollection.Name)]
public class MatchTestsTwoWindows
{
    const int W = 540, H = 960;

    static string RepoRoot => Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../.."));
    static string ProgramPath => Path.Combine(RepoRoot, "src/Desktop/bin/Debug/net10.0/strikehaven.dll");

    static bool HasTool(string name) => Environment.GetEnvironmentVariable("PATH")!.Split(':').Any(p => File.Exists(Path.Combine(p, name)));

    static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    static string Sh(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var o = p.StandardOutput.ReadToEnd();
        p.WaitForExit(20000);
        return o;
    }

    /// <summary>Where the windows are clicked and where their pictures are checked, read from the game's own layout.</summary>
    sealed record Spots(Vector2 Versus, Vector2 Play, Vector2 EmoToggle, Vector2 EmoFirst, RectF OpponetBubble, RectF OpponetName, RectF OpponetCell);

    static Vector2 Centre(GameObject go)
    {
        var r = RectTransform.Of(go).ScreenRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    /// <summary>A record past the tutorial, with gold and level for the first room and no daily reward waiting; where the buttons are.</summary>
    static Spots Seed(string folder, string name)
    {
        var game = new GameFixture(dataDirectory: folder, width: W, height: H).BootToLobby();
        var user = AppManager.Instance.User;
        user.info.Level = 4;
        user.info.Gold = 5000;
        user.info.UserName = name;
        user.eventDaily.ReceiveCount = EventDaily.DayMax;
        AppManager.Instance.SaveLocalData();
        var lobby = game.Views.GetRegistered<UILobby>()!;
        var versus = UtilFind.GetComponentInChildren<Button>(lobby.GameObject, "Versus")!.GameObject;
        var at = Centre(versus);
        game.Click(versus, 40);
        game.Host.RunSeconds(1f);
        var rooms = game.Views.GetRegistered<UIMultiRooms>()!;
        var carousel = rooms.m_ScrollView!.m_Carousel!;
        var centre = carousel.Cells.First(c => c.Index == carousel.CurrentIndex && c.GameObject.ActiveSelf && MathF.Abs(c.Position - 0.5f) < 0.05f);
        var play = Centre(UtilFind.GetComponentInChildren<Button>(centre.GameObject, "PlayButton")!.GameObject);
        var screen = game.Views.GetRegistered<UIMultiPlay>()!;
        // The board's cells are made when a match starts.
        game.Views.PushView(screen);
        screen.Init(5);
        game.Host.Step(2);
        var emo = screen.emoticon!;
        // The window's own reports only: the seeding's screens would read as the window's.
        File.Delete(Path.Combine(folder, "analytics.jsonl"));
        return new Spots(at, play, Centre(emo.emoBtn!), Centre(emo.deckItems[0].button!.GameObject),
            RectTransform.Of(emo.opponet.root!).ScreenRect, RectTransform.Of(screen.top!.opponet.userName!.GameObject).ScreenRect,
            RectTransform.Of(screen.score!.Opponet.m_Frames[2].m_DetailScores[0].GameObject).ScreenRect);
    }

    /// <summary>The two windows side by side, as 8-bit RGBA (what the test's reader takes).</summary>
    static Texture Grab(string path)
    {
        Sh("import", "-window", "root", "-crop", $"{WindowFixture.ChildWindowsRight}x{H}+0+0", "PNG32:" + path);
        Assert.True(File.Exists(path), path);
        return TestPngReader.Read(File.ReadAllBytes(path));
    }

    /// <summary>
    /// A shot and each window's lane share, looked at once more 0.4 s later where a share is low: one
    /// frame at a camera cut is not what a player sees of a throw, a view that stays is.
    /// </summary>
    static (Texture Shot, float[] Shares) GrabLanes(string path, params int[] x0s)
    {
        var shot = Grab(path);
        var shares = x0s.Select(x => LaneShare(shot, x)).ToArray();
        if (shares.All(v => v > 0.1f))
            return (shot, shares);
        Thread.Sleep(400);
        var again = Grab(Path.ChangeExtension(path, null) + "_again.png");
        return (shot, x0s.Select((x, i) => MathF.Max(shares[i], LaneShare(again, x))).ToArray());
    }

    // Light and dark woods alike (a bot's or a player's Lane item): warm, red over green over blue.
    static bool IsLane((int R, int G, int B) c) => c.R > 90 && c.G > 35 && c.R > c.G && c.G > c.B && c.R - c.B > 40;

    /// <summary>The share of a window's lower part drawn in the lane's wood colours: near 0 when the camera looks elsewhere.</summary>
    static float LaneShare(Texture t, int x0)
    {
        int lane = 0, all = 0;
        for (int y = 420; y < 940; y += 4)
            for (int x = x0 + 40; x < x0 + W - 40; x += 4)
            {
                all++;
                if (IsLane(Pixels.At(t, x, y)))
                    lane++;
            }
        return lane / (float)all;
    }

    /// <summary>Pixels of a rectangle in the emoticon's yellow.</summary>
    static int Yellow(Texture t, RectF r, int x0)
    {
        int n = 0;
        for (int y = (int)r.Y; y < (int)r.YMax; y++)
            for (int x = x0 + (int)r.X; x < x0 + (int)r.XMax; x++)
            {
                var c = Pixels.At(t, x, y);
                if (c.R > 200 && c.G > 165 && c.B < 110)
                    n++;
            }
        return n;
    }

    // A match's end turns the camera away about a second before the result is reported, so a shot taken
    // shortly before that report may show the finish rather than the match; this is far more, also on a loaded machine.
    static readonly TimeSpan FinishMargin = TimeSpan.FromSeconds(4);

    /// <summary>Whether a shot taken at this time was surely still mid-match, given when the result was reported.</summary>
    static bool MidMatch(DateTime shot, DateTime? result) => result is not { } r || shot < r - FinishMargin;

    sealed class Window : IDisposable
    {
        public Process Process = null!;
        public string Id = "";
        public int X;
        public string Folder = "";

        // Held for a few frames: the game reads the button once a frame.
        public void Click(Vector2 p)
        {
            Sh("xdotool", "mousemove", (X + (int)p.X).ToString(), ((int)p.Y).ToString());
            Thread.Sleep(120);
            Sh("xdotool", "mousedown", "1");
            Thread.Sleep(150);
            Sh("xdotool", "mouseup", "1");
        }

        public void Swipe()
        {
            Sh("xdotool", "mousemove", (X + 270).ToString(), "770");
            Thread.Sleep(80);
            Sh("xdotool", "mousedown", "1");
            Thread.Sleep(80);
            for (int y = 740; y >= 560; y -= 30)
            {
                Thread.Sleep(30);
                Sh("xdotool", "mousemove", (X + 271).ToString(), y.ToString());
            }
            Thread.Sleep(40);
            Sh("xdotool", "mouseup", "1");
        }

        public string Analytics
        {
            get
            {
                var path = Path.Combine(Folder, "analytics.jsonl");
                try { return File.Exists(path) ? File.ReadAllText(path) : ""; }
                catch (IOException) { return ""; }
            }
        }

        /// <summary>The front view and the last few reports, for a failure's message.</summary>
        public string Recent
        {
            get
            {
                var names = Analytics.Split('\n').Select(NameOf).Where(n => n.Length > 0).TakeLast(6);
                return $"front {Screen}, last reports {string.Join(", ", names)}";
            }
        }

        /// <summary>When the game reported the event, by the time stamp of its report; null while it has not.</summary>
        public DateTime? ReportedAt(string name)
        {
            foreach (var line in Analytics.Split('\n'))
            {
                if (!line.Contains("\"kind\":\"event\"") || NameOf(line) != name)
                    continue;
                try
                {
                    return System.Text.Json.JsonDocument.Parse(line).RootElement.GetProperty("time").GetDateTime().ToUniversalTime();
                }
                catch (System.Text.Json.JsonException) { }
            }
            return null;
        }

        /// <summary>The view in front, as the game reports its screens.</summary>
        public string Screen => Analytics.Split('\n').Where(l => l.Contains("\"kind\":\"screen\"")).Select(NameOf).LastOrDefault(n => n.Length > 0) ?? "";

        // A line still being written is skipped.
        static string NameOf(string line)
        {
            try { return System.Text.Json.JsonDocument.Parse(line).RootElement.GetProperty("name").GetString() ?? ""; }
            catch (System.Text.Json.JsonException) { return ""; }
        }

        /// <summary>Waits for the game to report it; a loaded machine boots and loads slowly.</summary>
        public void WaitFor(Func<Window, bool> condition, string what, int seconds = 60)
        {
            var until = DateTime.UtcNow.AddSeconds(seconds);
            while (!condition(this) && DateTime.UtcNow < until)
                Thread.Sleep(250);
            Assert.True(condition(this), $"{what} (front: {Screen})");
        }

        /// <summary>Clicks until the game shows it took the click (a click on a window still drawing its first frames is lost).</summary>
        public void ClickUntil(Vector2 p, Func<Window, bool> taken, string what)
        {
            var until = DateTime.UtcNow.AddSeconds(60);
            while (!taken(this) && DateTime.UtcNow < until)
            {
                Click(p);
                var next = DateTime.UtcNow.AddSeconds(4);
                while (!taken(this) && DateTime.UtcNow < next)
                    Thread.Sleep(200);
            }
            Assert.True(taken(this), $"{what} (front: {Screen})");
        }

        public void Dispose()
        {
            try { if (!Process.HasExited) Process.Kill(true); } catch (InvalidOperationException) { }
            // The window must be gone before the next test draws in the shared one under it.
            try { Process.WaitForExit(10000); } catch (InvalidOperationException) { }
            Process.Dispose();
        }
    }

    static Window Launch(string folder, int port, int x)
    {
        // A frame limit keeps a window that never gets the focus running (a virtual display focuses none).
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { ProgramPath, "--data-dir", folder, "--server", $"http://127.0.0.1:{port}/", "--size", $"{W}x{H}", "--frames", "2000000" })
            psi.ArgumentList.Add(a);
        var w = new Window { Process = Process.Start(psi)!, X = x, Folder = folder };
        w.Process.OutputDataReceived += (_, _) => { };
        w.Process.ErrorDataReceived += (_, _) => { };
        w.Process.BeginOutputReadLine();
        w.Process.BeginErrorReadLine();
        var until = DateTime.UtcNow.AddSeconds(40);
        while (DateTime.UtcNow < until && w.Id.Length == 0)
        {
            Thread.Sleep(300);
            w.Id = Sh("xdotool", "search", "--pid", w.Process.Id.ToString()).Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "";
        }
        Assert.True(w.Id.Length > 0, "no window");
        Sh("xdotool", "windowmove", w.Id, x.ToString(), "0");
        return w;
    }

    [WindowFact]
    public void Two_windows_find_each_other_and_play_a_match_to_the_result()
    {
        // ./test.sh installs both tools and builds the program before the tests.
        Assert.True(HasTool("xdotool") && HasTool("import"), "xdotool and ImageMagick's import are needed: scripts/deps.sh test installs them");
        Assert.True(File.Exists(ProgramPath), "build the program first: " + ProgramPath);
        var shots = Environment.GetEnvironmentVariable("STRIKEHAVEN_SCREENSHOTS") ?? Path.Combine(Path.GetTempPath(), "strikehaven-shots");
        Directory.CreateDirectory(shots);
        int port = FreePort();
        var folders = new[] { "a", "b" }.Select(n => Path.Combine(Path.GetTempPath(), "sh-windows-" + n + "-" + Guid.NewGuid().ToString("N")[..8])).ToArray();
        var spots = Seed(folders[0], "Alpha");
        Seed(folders[1], "Bravo");
        var windows = new List<Window>();
        try
        {
            var a = Launch(folders[0], port, 0);
            windows.Add(a);
            var b = Launch(folders[1], port, 560);
            windows.Add(b);
            a.WaitFor(w => w.Screen == "UILobby", "A never showed the lobby");
            b.WaitFor(w => w.Screen == "UILobby", "B never showed the lobby");
            Thread.Sleep(1000);
            a.ClickUntil(spots.Versus, w => w.Screen == "UIMultiRooms", "A's room list did not open");
            Thread.Sleep(1000);
            a.ClickUntil(spots.Play, w => w.Analytics.Contains("multi_001_start"), "A did not search");
            Thread.Sleep(2500);
            b.ClickUntil(spots.Versus, w => w.Screen == "UIMultiRooms", "B's room list did not open");
            Thread.Sleep(1000);
            b.ClickUntil(spots.Play, w => w.Analytics.Contains("multi_001_start"), "B did not search");

            var until = DateTime.UtcNow.AddSeconds(300);
            var start = DateTime.UtcNow;
            int yellowBefore = -1, yellowAfter = -1;
            var lanes = new List<(string Shot, DateTime At, float A, float B)>();
            bool Over() => a.Analytics.Contains("multi_result") || b.Analytics.Contains("multi_result");
            while (DateTime.UtcNow < until && !(a.Analytics.Contains("multi_result") && b.Analytics.Contains("multi_result")))
            {
                a.Swipe();
                b.Swipe();
                Thread.Sleep(700);
                double t = (DateTime.UtcNow - start).TotalSeconds;
                bool playing = a.Screen == "UIMultiPlay" && b.Screen == "UIMultiPlay";
                if (yellowAfter < 0 && t > 14 && playing)
                {
                    // A sends the first emoticon of its deck by mouse; B shows it in the opponent's bubble.
                    var before = Grab(Path.Combine(shots, "two_windows_before_emoticon.png"));
                    a.Click(spots.EmoToggle);
                    Thread.Sleep(600);
                    a.Click(spots.EmoFirst);
                    Thread.Sleep(1200);
                    var after = Grab(Path.Combine(shots, "two_windows_emoticon.png"));
                    yellowBefore = Yellow(before, spots.OpponetBubble, 560);
                    yellowAfter = Yellow(after, spots.OpponetBubble, 560);
                }
                else if (t > 18 && playing && lanes.Count < 14 && !Over())
                {
                    // Mid-match, whoever throws and whoever watches: both cameras look down the lane.
                    var name = "two_windows_mid" + (lanes.Count + 1) + ".png";
                    var at = DateTime.UtcNow;
                    var (_, shares) = GrabLanes(Path.Combine(shots, name), 0, 560);
                    if (!Over())
                        lanes.Add((name, at, shares[0], shares[1]));
                }
            }
            Thread.Sleep(6000);
            Grab(Path.Combine(shots, "two_windows_result.png"));
            Assert.Contains("multi_001_start", a.Analytics);
            Assert.Contains("multi_001_start", b.Analytics);
            Assert.DoesNotContain("bot_001_start", a.Analytics + b.Analytics);
            Assert.Contains("multi_result", a.Analytics);
            Assert.Contains("multi_result", b.Analytics);

            float bubble = spots.OpponetBubble.Width * spots.OpponetBubble.Height;
            Assert.True(yellowAfter > bubble * 0.15f && yellowBefore < bubble * 0.05f,
                $"the emoticon's bubble on the other window: {yellowBefore} yellow pixels before, {yellowAfter} after, of {bubble}");
            Assert.True(lanes.Count >= 8, "too few mid-match shots: " + lanes.Count);
            var (aEnd, bEnd) = (a.ReportedAt("multi_result"), b.ReportedAt("multi_result"));
            Assert.All(lanes, l => Assert.True((l.A > 0.1f || !MidMatch(l.At, aEnd)) && (l.B > 0.1f || !MidMatch(l.At, bEnd)),
                $"{l.Shot}: lane shares {l.A:0.00} and {l.B:0.00}; A: {a.Recent}; B: {b.Recent}"));
        }
        finally
        {
            foreach (var w in windows)
                w.Dispose();
            foreach (var f in folders)
                try { Directory.Delete(f, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
    [WindowFact]
    public void A_window_alone_for_five_seconds_plays_the_bot()
    {
        Assert.True(HasTool("xdotool") && HasTool("import"), "xdotool and ImageMagick's import are needed: scripts/deps.sh test installs them");
        Assert.True(File.Exists(ProgramPath), "build the program first: " + ProgramPath);
        var shots = Environment.GetEnvironmentVariable("STRIKEHAVEN_SCREENSHOTS") ?? Path.Combine(Path.GetTempPath(), "strikehaven-shots");
        Directory.CreateDirectory(shots);
        var folder = Path.Combine(Path.GetTempPath(), "sh-windows-alone-" + Guid.NewGuid().ToString("N")[..8]);
        var spots = Seed(folder, "Alpha");
        Window? w = null;
        try
        {
            // It hosts the service itself and nobody else comes.
            w = Launch(folder, FreePort(), 0);
            w.WaitFor(x => x.Screen == "UILobby", "the lobby never showed");
            Thread.Sleep(1000);
            w.ClickUntil(spots.Versus, x => x.Screen == "UIMultiRooms", "the room list did not open");
            Thread.Sleep(1000);
            w.ClickUntil(spots.Play, x => x.Analytics.Contains("multi_001_start"), "no search");
            var clicked = DateTime.UtcNow;
            var until = clicked.AddSeconds(40);
            while (DateTime.UtcNow < until && !w.Analytics.Contains("bot_001_start"))
                Thread.Sleep(200);
            double waited = (DateTime.UtcNow - clicked).TotalSeconds;
            Assert.Contains("multi_001_start", w.Analytics);
            Assert.True(w.Analytics.Contains("bot_001_start"), "no bot after 40 s alone");
            Assert.True(waited > 4.5, $"the bot came after {waited:0.0} s");

            // The bot's reel, then the match: the player's throws and the bot's, each seen down the lane.
            Thread.Sleep(2500);
            Grab(Path.Combine(shots, "alone_bot_reel.png"));
            Texture first;
            var play = DateTime.UtcNow.AddSeconds(20);
            do
            {
                Thread.Sleep(1000);
                first = Grab(Path.Combine(shots, "alone_bot_match.png"));
            }
            while (LaneShare(first, 0) <= 0.1f && DateTime.UtcNow < play);
            var name = spots.OpponetName;
            int lit = Pixels.CountBright(first, name, 200);
            Assert.True(lit > name.Width * name.Height * 0.04f, $"no opponent's name shown ({lit} bright pixels)");
            var lanes = new List<(string Shot, float Share)> { ("alone_bot_match.png", LaneShare(first, 0)) };
            var boards = new List<int> { Pixels.CountBright(first, spots.OpponetCell, 225) };
            for (int i = 1; i <= 10 && !w.Analytics.Contains("bot_result"); i++)
            {
                w.Swipe();
                Thread.Sleep(1500);
                var shot = "alone_bot_match" + i + ".png";
                var (t, shares) = GrabLanes(Path.Combine(shots, shot), 0);
                if (!w.Analytics.Contains("bot_result"))
                {
                    lanes.Add((shot, shares[0]));
                    boards.Add(Pixels.CountBright(t, spots.OpponetCell, 225));
                }
            }
            Assert.DoesNotContain("multi_result", w.Analytics);
            // The board with the bot's row stood over the lane at least once (its empty cells are near white).
            var cell = spots.OpponetCell;
            Assert.True(boards.Max() > cell.Width * cell.Height * 0.5f, $"the bot's row of the board was never shown ({boards.Max()} light pixels in the cell at {cell})");
            Assert.All(lanes, l => Assert.True(l.Share > 0.1f, $"{l.Shot}: lane share {l.Share:0.00}; {w.Recent}"));
        }
        finally
        {
            w?.Dispose();
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
