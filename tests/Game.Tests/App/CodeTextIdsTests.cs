/*
 * Scans the source text for calls that ask for a text by a literal number and looks each number up
 * in the packed string table. RepoRoot finds the sources by walking up from the test's output
 * folder to the one with the solution file. Gaps are collected and reported together, so one run
 * shows them all.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace StrikeHaven.Game.Tests.App;

/// <summary>Every text id the code asks for by number exists in every language.</summary>
public class CodeTextIdsTests
{
    static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "StrikeHaven.slnx")))
            dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("repository root");
    }

    [Fact]
    public void Every_literal_text_id_in_the_sources_exists_in_all_languages()
    {
        var ids = new SortedSet<int>();
        // Needs a comma or closing bracket after the digits, so Get(2001) and Get(2001, x) match
        // while Get(2000 + i) does not. The match is on plain text, so a call inside a comment
        // counts too.
        var call = new Regex(@"UtilLocal\.Get\(\s*(\d+)\s*[,)]");
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoRoot(), "src"), "*.cs", SearchOption.AllDirectories))
        {
            // Leaves out what the build puts under obj.
            if (file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar))
                continue;
            foreach (Match m in call.Matches(File.ReadAllText(file)))
                ids.Add(int.Parse(m.Groups[1].Value));
        }
        // Without this, a wrong folder or a renamed method would find no ids and the test would
        // pass having checked nothing.
        Assert.NotEmpty(ids);

        var path = Path.Combine(GameContent.ResourceFolder, "Table", "String.txt");
        var rows = LocalManager.ParseRows(UtilCryption.Decrypt(File.ReadAllText(path)));
        // Rows without an idx are skipped, and the first row of a repeated idx is used, since
        // ToDictionary throws on a duplicate key.
        var byId = rows.Where(r => r.ContainsKey("idx")).GroupBy(r => r["idx"].GetInt32()).ToDictionary(g => g.Key, g => g.First());
        // The enum's names are also the column names in a row, so a new language is checked as
        // soon as it is added there.
        var languages = Enum.GetNames<LocalManager.Language>();
        var missing = new List<string>();
        foreach (var id in ids)
        {
            if (!byId.TryGetValue(id, out var row))
            {
                missing.Add($"{id}: no row");
                continue;
            }
            foreach (var lang in languages)
                if (!row.TryGetValue(lang, out var v) || v.ValueKind != JsonValueKind.String || v.GetString()!.Length == 0)
                    missing.Add($"{id}: no {lang}");
        }
        Assert.Empty(missing);
    }
}
