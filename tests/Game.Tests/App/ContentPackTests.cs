/*
 * Runs the ContentPack tool as a separate process on small content folders and checks its exit
 * code, error text and output. Pack prepares a folder with the repository's settings, lets the
 * test's callback write tables and strings into it, and then starts the tool. The tool must have
 * been built before, as its dll is looked up under its bin folder. Dispose removes the folders
 * after each test.
 */
using System.Diagnostics;

namespace StrikeHaven.Game.Tests.App;

/// <summary>The build's packing step, run as the build runs it.</summary>
public sealed class ContentPackTests : IDisposable
{
    readonly List<string> m_Work = new();

    public void Dispose()
    {
        // A folder that is locked or already gone must not turn a passed test into a failed one.
        foreach (var dir in m_Work)
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "StrikeHaven.slnx")))
            dir = dir.Parent;
        return dir!.FullName;
    }

    /// <summary>
    /// Builds one text row with a value per language, such as "t5en" for an en column in row 5. The
    /// skipped language is left out entirely, not written as an empty text.
    /// </summary>
    static string Row(int idx, string? skip = null)
    {
        var cells = Enum.GetNames<LocalManager.Language>().Where(l => l != skip).Select(l => $"\"{l}\":\"t{idx}{l}\"");
        return "{\"idx\":" + idx + "," + string.Join(",", cells) + "}";
    }

    (int Code, string Error, string Out) Pack(Action<string> author)
    {
        // A new name for each call keeps test runs that overlap out of each other's folders.
        var work = Path.Combine(Path.GetTempPath(), "strikehaven-pack-" + Guid.NewGuid().ToString("N"));
        m_Work.Add(work);
        var content = Path.Combine(work, "content");
        Directory.CreateDirectory(Path.Combine(content, "tables"));
        Directory.CreateDirectory(Path.Combine(content, "strings"));
        File.Copy(Path.Combine(RepoRoot(), "content", "settings.json"), Path.Combine(content, "settings.json"));
        author(content);
        // Takes the first build found in any configuration and throws if there is none.
        var tool = Directory.GetFiles(Path.Combine(RepoRoot(), "tools", "ContentPack", "bin"), "ContentPack.dll", SearchOption.AllDirectories).First();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { tool, content, Path.Combine(content, "settings.json"), Path.Combine(work, "out") })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, err, Path.Combine(work, "out"));
    }

    /// <summary>
    /// The first argument picks the defect to write. Each case spoils a single thing and keeps the
    /// rest valid, so the message can only come from that defect.
    /// </summary>
    [Theory]
    [InlineData("duplicate", "text 2001 is in both a.json and b.json")]
    [InlineData("missing language", "text 2002 has no \"th\" text")]
    [InlineData("not an array", "a table is a JSON array of rows")]
    public void BadContentFailsTheBuildWithAReason(string what, string message)
    {
        var (code, error, _) = Pack(content =>
        {
            File.WriteAllText(Path.Combine(content, "tables", "Level.json"), what == "not an array" ? "{\"Id\":1}" : "[{\"Id\":1}]");
            File.WriteAllText(Path.Combine(content, "strings", "a.json"), "[" + Row(2001) + "]");
            // Repeats 2001 from a.json for the duplicate case; otherwise writes 2002, without its
            // "th" text when that is the defect.
            File.WriteAllText(Path.Combine(content, "strings", "b.json"), "[" + (what == "duplicate" ? Row(2001) : Row(2002, what == "missing language" ? "th" : null)) + "]");
        });
        Assert.Equal(1, code);
        Assert.Contains("error : ", error);
        Assert.Contains(message, error);
    }

    [Fact]
    public void GoodContentPacksSortedTextsAndTheSettings()
    {
        var (code, error, output) = Pack(content =>
        {
            File.WriteAllText(Path.Combine(content, "tables", "Level.json"), "[\n  {\"Id\": 1, \"NeedExp\": 100}\n]");
            File.WriteAllText(Path.Combine(content, "strings", "a.json"), "[" + Row(3000) + "," + Row(5) + "]");
        });
        // Carries the tool's error text into the failure message.
        Assert.True(code == 0, error);
        // The packed table loses its line breaks and spaces but keeps the order of its keys.
        Assert.Equal("[{\"Id\":1,\"NeedExp\":100}]", UtilCryption.Decrypt(File.ReadAllText(Path.Combine(output, "Table", "Level.txt"))));
        var texts = LocalManager.ParseRows(UtilCryption.Decrypt(File.ReadAllText(Path.Combine(output, "Table", "String.txt"))));
        // Written as 3000, 5 and expected back in ascending order of idx.
        Assert.Equal(new[] { 5, 3000 }, texts.Select(r => r["idx"].GetInt32()));
        Assert.True(File.Exists(Path.Combine(output, "settings.json")));
    }
}
