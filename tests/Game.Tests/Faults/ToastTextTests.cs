/*
 * Guards the language of toast texts in two ways: a scan of the source files under src for
 * literals passed to ShowTextNotice, and a check that one particular toast comes out in English
 * when the system language is English.
 */
using System.Text.RegularExpressions;

namespace StrikeHaven.Game.Tests.Faults;

public class ToastTextTests
{
    static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "StrikeHaven.slnx")))
            dir = dir.Parent;
        return dir!.FullName;
    }

    /// <summary>A toast's text comes from the text table, never from a literal in the code.</summary>
    [Fact]
    public void No_toast_is_given_a_literal_text()
    {
        // Matches a call whose first argument starts with a quote, such as ShowTextNotice("Hi");
        // ShowTextNotice(text) passes.
        var literal = new Regex(@"ShowTextNotice\(\s*""");
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoRoot(), "src"), "*.cs", SearchOption.AllDirectories))
        {
            // Files under obj are build products, not source to be checked.
            if (file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar))
                continue;
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
                if (literal.IsMatch(lines[i]) || lines[i].Contains("미구현"))
                    found.Add(Path.GetFileName(file) + ":" + (i + 1));
        }
        Assert.Empty(found);
    }

    [Fact]
    public void The_stage_without_content_toast_is_in_the_players_language()
    {
        using var game = new App.TestGame();
        // The language and the tables must both be in place before Init, since the text is read
        // straight after it.
        game.Context.Application.SystemLanguage = "en";
        game.PackedTables();
        LocalManager.Instance.Init();
        Assert.Equal("Not available yet.", SingleStageController.NoContentText);
    }
}
