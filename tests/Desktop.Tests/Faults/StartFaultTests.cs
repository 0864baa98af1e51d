/*
 * Starts the built program as a child process on throwaway data folders and judges it by its exit
 * code, its output and the files it leaves. The damage tests take a folder with a record saved by
 * a real first start, spoil one thing, call Run and then look at the record again. Content is
 * spoiled in a full copy of the program, so the build under test stays whole. A few tests call the
 * option and folder code directly. The Window collection keeps these tests from running beside
 * others, which matters because one changes a variable of the whole test process.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using StrikeHaven.Engine.Raylib;
using StrikeHaven.Game;

namespace StrikeHaven.Desktop.Tests.Faults;

/// <summary>The program's start as a player meets it: bad options, a busy or crafted data folder, broken content.</summary>
[Collection("Window")]
public class StartFaultTests
{
    /// <summary>
    /// Runs the program to its end and returns its exit code with both outputs. programDir picks
    /// another copy of it to start, and env edits the child's variables only, after the inherited
    /// ones are filled in.
    /// </summary>
    static (int Code, string Out, string Err) Run(IEnumerable<string> args, string? programDir = null, Action<IDictionary<string, string?>>? env = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(programDir ?? AppContext.BaseDirectory, "strikehaven.dll"));
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        env?.Invoke(psi.Environment);
        using var p = Process.Start(psi)!;
        // Both pipes are drained from the start: a child that fills one nobody reads would block
        // on its write and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(true);
            throw new TimeoutException("the program did not finish");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "strikehaven-faults-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    static string SaveFile(string dir) => Path.Combine(dir, "zzzz_False.txt");

    /// <summary>A data folder holding the record a first start saved.</summary>
    static string FolderWithFirstPlayer()
    {
        var dir = TempDir();
        var (code, _, err) = Run(new[] { "--headless", "--frames", "120", "--data-dir", dir });
        Assert.True(code == 0, err);
        Assert.True(File.Exists(SaveFile(dir)));
        return dir;
    }

    /// <summary>
    /// Takes the options from the usage text, so a newly documented one is tested without a list to
    /// update. Distinct drops names that the text repeats.
    /// </summary>
    static string[] Options() =>
        Regex.Matches(DesktopOptions.Usage, @"--[a-z-]+").Select(m => m.Value).Distinct().ToArray();

    [Fact]
    public void Help_gives_every_option_a_line_and_names_the_data_folder_and_server()
    {
        var dir = TempDir();
        var (code, stdout, _) = Run(new[] { "--help", "--data-dir", dir, "--server", "ws://example.invalid:9" });
        Assert.Equal(0, code);
        // An option counts only at the start of a line and followed by a space or comma, so a
        // longer name that begins the same doesn't satisfy it.
        var lines = stdout.Split('\n');
        foreach (var option in Options().Append("--from-notification"))
            Assert.True(lines.Any(l => l.TrimStart().StartsWith(option + " ", StringComparison.Ordinal) || l.TrimStart().StartsWith(option + ",", StringComparison.Ordinal)), option + " has no line of its own");
        Assert.Contains("data folder: " + dir, stdout);
        Assert.Contains("server: ws://example.invalid:9", stdout);
        Assert.Contains("default", stdout);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void The_readme_names_every_option()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "README.md")))
            d = d.Parent;
        var readme = File.ReadAllText(Path.Combine(d!.FullName, "README.md"));
        // Only the opening backtick is asked for, so an option written together with its value
        // still counts.
        foreach (var option in Options())
            Assert.True(readme.Contains("`" + option, StringComparison.Ordinal), option + " is not in the README");
    }

    /// <summary>
    /// Rows hold functions, not arguments, because the file they point at exists only once the test
    /// has made its folder. The screenshot rows give a usable data folder, so the screenshot path
    /// alone is at fault.
    /// </summary>
    public static IEnumerable<object[]> BadPaths()
    {
        yield return new object[] { "a data folder that is a file", (Func<string, string[]>)(file => new[] { "--headless", "--data-dir", file }) };
        yield return new object[] { "a data folder under a file", (Func<string, string[]>)(file => new[] { "--headless", "--data-dir", Path.Combine(file, "sub") }) };
        yield return new object[] { "a screenshot in a missing folder", (Func<string, string[]>)(file => new[] { "--screenshot", Path.Combine(file + "-nowhere", "x.png"), "--data-dir", Path.GetDirectoryName(file)! }) };
        yield return new object[] { "a screenshot under a file", (Func<string, string[]>)(file => new[] { "--screenshot", Path.Combine(file, "x.png"), "--data-dir", Path.GetDirectoryName(file)! }) };
    }

    [Theory]
    [MemberData(nameof(BadPaths))]
    public void A_path_that_cannot_be_used_gives_one_reason_and_exit_2(string what, Func<string, string[]> args)
    {
        var dir = TempDir();
        var file = Path.Combine(dir, "a-file");
        File.WriteAllText(file, "x");
        var (code, _, err) = Run(args(file));
        Assert.True(code == 2, what + ": exit " + code + "\n" + err);
        // Three spaces and "at" begin a line of a .NET stack trace; the player must get the reason
        // and the usage, not a trace.
        Assert.DoesNotContain("   at ", err);
        Assert.Contains("usage:", err);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_missing_data_folder_is_created_and_said()
    {
        var parent = TempDir();
        var dir = Path.Combine(parent, "new", "folder");
        var (code, _, err) = Run(new[] { "--headless", "--frames", "5", "--data-dir", dir });
        Assert.Equal(0, code);
        Assert.True(Directory.Exists(dir));
        Assert.Contains("created the data folder " + dir, err);
        Directory.Delete(parent, true);
    }

    [Fact]
    public void A_second_game_on_a_data_folder_in_use_says_so_and_writes_nothing()
    {
        var dir = FolderWithFirstPlayer();
        var before = File.ReadAllText(SaveFile(dir));
        // Plays the first game: the lock file stays open without sharing while the second one
        // runs, and is released before the record is compared.
        using (new FileStream(Path.Combine(dir, DataFolderLock.FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            var (code, _, err) = Run(new[] { "--headless", "--frames", "30", "--data-dir", dir });
            Assert.Equal(4, code);
            Assert.Contains("in use", err);
        }
        Assert.Equal(before, File.ReadAllText(SaveFile(dir)));
        Assert.False(File.Exists(SaveFile(dir) + ".tmp"));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_stage_look_never_uses_the_players_data_folder()
    {
        var home = TempDir();
        var options = DesktopOptions.Parse(new[] { "--stage", "2" });
        var env = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            // Moves the default data folder into a temporary home, so a mistake would show there
            // and not in the real player's folder. The variable belongs to the whole test process
            // and is put back in finally; a null value removes it again.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", home);
            var folder = DesktopEnvironment.DataDirectoryFor(options);
            Assert.NotEqual(DesktopEnvironment.DefaultDataDirectory(), folder);
            Assert.False(folder.StartsWith(home, StringComparison.Ordinal));
            Assert.Equal(Path.Combine(home, "other"), DesktopEnvironment.DataDirectoryFor(DesktopOptions.Parse(new[] { "--stage", "2", "--data-dir", Path.Combine(home, "other") })));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", env);
            Directory.Delete(home, true);
        }
    }

    [Fact]
    public void A_stage_look_in_a_window_writes_no_record_in_the_players_folder()
    {
        Assert.True(RaylibHost.HasDisplay, "needs a display: run through ./test.sh");
        var home = TempDir();
        var shot = Path.Combine(home, "stage.png");
        var (code, _, err) = Run(new[] { "--stage", "1", "--frames", "120", "--screenshot", shot }, env: e => e["XDG_DATA_HOME"] = home);
        Assert.True(code == 0, err);
        // An empty folder passes, since only files directly inside it count. The existence check
        // comes first because listing a missing folder throws.
        Assert.False(Directory.Exists(Path.Combine(home, "strikehaven")) && Directory.EnumerateFiles(Path.Combine(home, "strikehaven")).Any(),
            "the stage look wrote into the player's data folder");
        Directory.Delete(home, true);
    }

    [Fact]
    public void A_normal_start_prints_no_notes_and_verbose_prints_them()
    {
        var dir = TempDir();
        var (code, stdout, err) = Run(new[] { "--headless", "--frames", "90", "--data-dir", dir });
        Assert.Equal(0, code);
        Assert.DoesNotContain("[Info]", stdout + err);
        Assert.DoesNotContain("An instance of", stdout + err);
        // Gives the first run's check its meaning: the same text does appear once --verbose asks
        // for it, so its absence before was no accident.
        var (vcode, vout, verr) = Run(new[] { "--headless", "--frames", "90", "--data-dir", dir, "--verbose" });
        Assert.Equal(0, vcode);
        Assert.Contains("An instance of", vout + verr);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_window_start_without_a_sound_card_prints_no_sound_library_noise()
    {
        Assert.True(RaylibHost.HasDisplay, "needs a display: run through ./test.sh");
        var dir = TempDir();
        var (code, stdout, err) = Run(new[] { "--frames", "30", "--screenshot", Path.Combine(dir, "x.png"), "--data-dir", dir });
        Assert.True(code == 0, err);
        Assert.DoesNotContain("ALSA lib", stdout + err);
        Assert.DoesNotContain("INFO:", stdout + err);
        Assert.DoesNotContain("An instance of", stdout + err);
        Directory.Delete(dir, true);
    }

    /// <summary>A copy of the program whose settings file is changed, so its content no longer loads.</summary>
    static string ProgramWithSettings(string? settings)
    {
        var copy = TempDir();
        // The whole build is copied, because the child finds its libraries and resources beside
        // strikehaven.dll. File.Copy doesn't overwrite here, which the new empty folder allows.
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(AppContext.BaseDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var path = Path.Combine(copy, "Resources", "settings.json");
        if (settings == null)
            File.Delete(path);
        else
            File.WriteAllText(path, settings);
        return copy;
    }

    public static IEnumerable<object[]> BrokenContent()
    {
        // Three depths of damage: no file, JSON cut off in the middle, and JSON that is well
        // formed but holds other values. The last gets past a parser, so the program must notice
        // it by other means.
        yield return new object[] { "missing settings", null! };
        yield return new object[] { "broken settings", "{ \"cipher\": " };
        yield return new object[] { "other cipher values", "{\"cipher\":{\"PasswordHash\":\"otherPw1\",\"SaltKey\":\"otherSlt\",\"VIKey\":\"0123456789abcdef\"}}" };
    }

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void Broken_content_is_a_clear_error_and_the_record_is_not_touched(string what, string? settings)
    {
        var dir = FolderWithFirstPlayer();
        var before = File.ReadAllText(SaveFile(dir));
        var program = ProgramWithSettings(settings);
        try
        {
            var (code, stdout, err) = Run(new[] { "--headless", "--frames", "30", "--data-dir", dir }, program);
            Assert.True(code == 1, what + ": exit " + code + "\n" + err);
            Assert.Contains("cannot start", err);
            Assert.DoesNotContain("   at ", err);
            Assert.Equal(before, File.ReadAllText(SaveFile(dir)));
            // The pattern also finds copies set aside or half-written beside the record, so this
            // shows that bad content was not mistaken for a bad record.
            Assert.Equal(new[] { SaveFile(dir) }, Directory.GetFiles(dir, "zzzz_*"));
        }
        finally
        {
            Directory.Delete(program, true);
            Directory.Delete(dir, true);
        }
    }

    /// <summary>A table that no longer deciphers passes the first check but stops the start-up: that run must not end with 0.</summary>
    [Fact]
    public void A_start_up_that_threw_exits_non_zero_and_leaves_the_record()
    {
        var dir = FolderWithFirstPlayer();
        var before = File.ReadAllText(SaveFile(dir));
        // Writes back the build's own settings, so the copy starts out whole and the table below
        // is its only damage.
        var program = ProgramWithSettings(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "settings.json")));
        File.WriteAllText(Path.Combine(program, "Resources", "Table", "Item.txt"), "not a table");
        try
        {
            var (code, _, err) = Run(new[] { "--headless", "--frames", "120", "--data-dir", dir }, program);
            // Any code but 0 will do here, while a settings failure must give exactly 1.
            Assert.True(code != 0, "exit 0 after a failed start-up\n" + err);
            Assert.Contains("error", err);
            Assert.Equal(before, File.ReadAllText(SaveFile(dir)));
            Assert.Equal(new[] { SaveFile(dir) }, Directory.GetFiles(dir, "zzzz_*"));
        }
        finally
        {
            Directory.Delete(program, true);
            Directory.Delete(dir, true);
        }
    }

    public static IEnumerable<object[]> CraftedRecords()
    {
        // The flag says whether the game should go on with the crafted record (true) or set it
        // aside and begin a new one (false).
        object[] Row(string what, Action<JsonObject> craft, bool kept) => new object[] { what, craft, kept };
        yield return Row("as saved", _ => { }, true);
        // Sections reached with ! must exist in the record a first start saves, or the row fails
        // with a null reference before the program runs.
        yield return Row("huge old stage progress", r => r["stagePlay"]!["playStage"] = int.MaxValue, false);
        yield return Row("info null", r => r["info"] = null, false);
        yield return Row("tutorial step 9999", r => r["tutorial"]!["curState"] = 9999, false);
        // Also removes the uniqueId marker, so for this row the file set aside is the real
        // evidence.
        yield return Row("no sections at all", r => r.Clear(), false);
        yield return Row("stars far past the stages", r => r["stagePlay"]!["AchieveGoal"] = new JsonObject { ["2000000000"] = new JsonObject { ["star"] = 3 } }, false);
        // Odd but usable: negative gold must not cost the player the record.
        yield return Row("gold below zero", r => r["info"]!["Gold"] = -100, true);
    }

    /// <summary>Every start ends in a playable game (exit 0) and an unusable record is kept aside unchanged.</summary>
    [Theory]
    [MemberData(nameof(CraftedRecords))]
    public void A_crafted_record_starts_a_playable_game_and_loses_nothing(string what, Action<JsonObject> craft, bool kept)
    {
        var dir = FolderWithFirstPlayer();
        var record = (JsonObject)JsonNode.Parse(UtilCryption.Decrypt(File.ReadAllText(SaveFile(dir))))!;
        // A marker to recognise this record by after the run. It is set before craft, so a row may
        // still change or remove it.
        record["uniqueId"] = "crafted";
        craft(record);
        // Encrypted again, so the file deciphers well and only its content is at fault. The exact
        // text is kept to compare with the file set aside.
        var crafted = UtilCryption.Encrypt(record.ToJsonString());
        File.WriteAllText(SaveFile(dir), crafted);
        try
        {
            var (code, stdout, err) = Run(new[] { "--headless", "--frames", "240", "--data-dir", dir });
            Assert.True(code == 0, what + ": exit " + code + "\n" + err);
            Assert.Contains("ran 240 frames headless", stdout);
            var saved = UtilCryption.Decrypt(File.ReadAllText(SaveFile(dir)));
            var aside = Directory.GetFiles(dir, "zzzz_False.txt.bad-*");
            if (kept)
            {
                Assert.Empty(aside);
                Assert.Contains("\"uniqueId\":\"crafted\"", saved);
            }
            else
            {
                Assert.Equal(crafted, File.ReadAllText(Assert.Single(aside)));
                Assert.DoesNotContain("\"uniqueId\":\"crafted\"", saved);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
