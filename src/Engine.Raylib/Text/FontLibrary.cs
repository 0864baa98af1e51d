/*
 * The constructor only indexes font files by name; parsing waits until a face is asked for. Chain
 * turns a language into an ordered list of face keys and resolves each through Face, which
 * remembers the result per key and weight. On a miss LoadFace reads a single file or picks one
 * face out of a CJK collection. Missing or unreadable fonts become null and drop out of the chain,
 * so callers must handle an empty one.
 */
using System.Collections.Concurrent;

namespace StrikeHaven.Engine.Raylib;

/// <summary>
/// Finds the system Noto faces and answers, for each of the game's languages, the chain of faces
/// that draws it: the language's own face first, then Latin, then CJK for stray characters.
/// Faces are read on first use and shared.
/// </summary>
public sealed class FontLibrary
{
    /// <summary>The game's fifteen language codes.</summary>
    public static readonly string[] Languages = { "kr", "en", "jp", "cn", "tw", "vn", "th", "ru", "id", "es", "pt", "de", "tr", "fr", "it" };

    static readonly string[] s_DefaultRoots = { "/usr/share/fonts", "/usr/local/share/fonts" };

    /// <summary>
    /// Maps a file name to its full path. The first file found under a name wins, so earlier search
    /// roots take precedence.
    /// </summary>
    readonly Dictionary<string, string> m_Files = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// Null is stored as well, so a face that failed to load is not tried again during this
    /// library's lifetime.
    /// </summary>
    readonly ConcurrentDictionary<(string Key, bool Bold), FontFace?> m_Faces = new();
    /// <summary>
    /// GetOrAdd may run its factory on several threads at once. This lock makes loads take turns
    /// and guards m_Collections, which is a plain dictionary.
    /// </summary>
    readonly object m_Lock = new();
    /// <summary>
    /// Parsed collections by path. The Korean, Japanese and Chinese faces of one weight come from
    /// the same file, which is therefore read once.
    /// </summary>
    readonly Dictionary<string, OpenTypeFont[]> m_Collections = new();

    public FontLibrary(IEnumerable<string>? searchRoots = null)
    {
        var roots = (searchRoots ?? DefaultRoots()).Where(Directory.Exists);
        foreach (var root in roots)
        {
            IEnumerable<string> files;
            try
            {
                files = Directory.EnumerateFiles(root, "Noto*", SearchOption.AllDirectories);
            }
            catch (Exception)
            {
                continue;
            }
            foreach (var f in files)
                m_Files.TryAdd(Path.GetFileName(f), f);
        }
    }

    static IEnumerable<string> DefaultRoots()
    {
        foreach (var r in s_DefaultRoots)
            yield return r;
        var home = Environment.GetEnvironmentVariable("HOME");
        if (!string.IsNullOrEmpty(home))
            yield return Path.Combine(home, ".local/share/fonts");
    }

    /// <summary>True when at least the Latin face was found.</summary>
    public bool HasSystemFonts => Face("latin", false) != null;

    /// <summary>A known language code, or "en".</summary>
    public static string Normalize(string? language)
    {
        // Lower-casing is culture-invariant because under Turkish rules "ID" would not become "id"
        // and the lookup would miss. " TH " gives "th"; null or an unknown code gives "en".
        var l = (language ?? "en").Trim().ToLowerInvariant();
        return Array.IndexOf(Languages, l) >= 0 ? l : "en";
    }

    /// <summary>The faces that draw a language, best first; empty when no system font was found.</summary>
    public IReadOnlyList<FontFace> Chain(string? language, bool bold)
    {
        var lang = Normalize(language);
        var keys = lang switch
        {
            "kr" => new[] { "cjk-kr", "latin" },
            "jp" => new[] { "cjk-jp", "latin" },
            "cn" => new[] { "cjk-sc", "latin" },
            "tw" => new[] { "cjk-tc", "latin" },
            "th" => new[] { "thai", "latin", "cjk-kr" },
            _ => new[] { "latin", "thai", "cjk-kr" },
        };
        var list = new List<FontFace>(keys.Length);
        foreach (var k in keys)
        {
            // A missing bold face falls back to the regular one for that key alone, so bold Thai
            // text can pair regular Thai with bold Latin. If both are missing the key is skipped,
            // and the next face becomes the primary one.
            var f = Face(k, bold) ?? (bold ? Face(k, false) : null);
            if (f != null && !list.Contains(f))
                list.Add(f);
        }
        return list;
    }

    /// <summary>The primary face of a language (the one its text is measured against).</summary>
    public FontFace? Primary(string? language, bool bold)
    {
        var c = Chain(language, bold);
        return c.Count > 0 ? c[0] : null;
    }

    FontFace? Face(string key, bool bold) => m_Faces.GetOrAdd((key, bold), k => LoadFace(k.Key, k.Bold));

    FontFace? LoadFace(string key, bool bold)
    {
        string weight = bold ? "Bold" : "Regular";
        try
        {
            lock (m_Lock)
            {
                switch (key)
                {
                    case "latin":
                        return FromFile(key, bold, $"NotoSans-{weight}.ttf");
                    case "thai":
                        return FromFile(key, bold, $"NotoSansThai-{weight}.ttf") ?? FromFile(key, bold, $"NotoSansThaiUI-{weight}.ttf");
                    default:
                        // Other keys must be a four-character prefix and a region: "cjk-kr" gives
                        // "KR" and looks for "Noto Sans CJK KR".
                        var region = key.Substring(4).ToUpperInvariant();
                        return FromCollection(key, bold, $"NotoSansCJK-{weight}.ttc", "Noto Sans CJK " + region);
                }
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            // A damaged or unreadable font counts as not installed, so text falls to the next face
            // in the chain.
            return null;
        }
    }

    FontFace? FromFile(string key, bool bold, string file)
    {
        if (!m_Files.TryGetValue(file, out var path))
            return null;
        var font = OpenTypeFont.Load(path);
        return new FontFace(key, bold, path, font);
    }

    FontFace? FromCollection(string key, bool bold, string file, string family)
    {
        if (!m_Files.TryGetValue(file, out var path))
            return null;
        if (!m_Collections.TryGetValue(path, out var faces))
            m_Collections[path] = faces = OpenTypeFont.LoadAll(File.ReadAllBytes(path));
        // The names are matched by prefix because they may carry a weight after the family, and
        // the first match is taken.
        foreach (var face in faces)
            if (face.FamilyName.StartsWith(family, StringComparison.OrdinalIgnoreCase) ||
                face.FullName.StartsWith(family, StringComparison.OrdinalIgnoreCase))
                return new FontFace(key, bold, path, face);
        return null;
    }
}
