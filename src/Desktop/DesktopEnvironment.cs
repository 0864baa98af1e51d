using StrikeHaven.Engine;

namespace StrikeHaven.Desktop;

/// <summary>The device facts of a desktop: data folder, language from the locale, a device id kept in the data folder.</summary>
public static class DesktopEnvironment
{
    static readonly Dictionary<string, string> s_GameToIso = new()
    {
        ["kr"] = "ko", ["jp"] = "ja", ["cn"] = "zh", ["tw"] = "zh", ["vn"] = "vi",
    };

    /// <summary>`$XDG_DATA_HOME/strikehaven`, or `~/.local/share/strikehaven`.</summary>
    public static string DefaultDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, "strikehaven");
    }

    /// <summary>
    /// The data folder this start uses: --data-dir, else a throwaway folder for a --stage look
    /// (which must never write the player's record), else the default one.
    /// </summary>
    public static string DataDirectoryFor(DesktopOptions options) =>
        options.DataDirectory
        ?? (options.Stage != null ? Path.Combine(Path.GetTempPath(), "strikehaven-stage-" + Environment.ProcessId) : DefaultDataDirectory());

    /// <summary>Makes sure the data folder is a folder; true when it had to be created.</summary>
    /// <exception cref="ArgumentException">when a file stands in its place or on its path</exception>
    public static bool PrepareDataDirectory(string path)
    {
        if (Directory.Exists(path))
            return false;
        for (var p = path; !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
            if (File.Exists(p))
                throw new ArgumentException($"--data-dir {path} is not a folder: {p} is a file.");
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ArgumentException($"--data-dir {path} cannot be created: {e.Message}");
        }
        return true;
    }

    /// <summary>Checks that a screenshot can be written there before any window opens.</summary>
    /// <exception cref="ArgumentException">when it cannot</exception>
    public static void CheckScreenshotPath(string path)
    {
        if (Directory.Exists(path))
            throw new ArgumentException($"--screenshot {path} is a folder.");
        var dir = Path.GetDirectoryName(path);
        if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir))
            throw new ArgumentException($"--screenshot {path} cannot be written: the folder {dir} does not exist.");
        bool existed = File.Exists(path);
        try
        {
            using (new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed)
                File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ArgumentException($"--screenshot {path} cannot be written: {e.Message}");
        }
    }

    /// <summary>The match server: --server, else "url" of "server" in the settings file.</summary>
    public static string ServerAddress(DesktopOptions options, string settingsPath)
    {
        if (options.Server != null)
            return options.Server;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(settingsPath));
            if (doc.RootElement.TryGetProperty("server", out var server) && server.TryGetProperty("url", out var url) && url.GetString() is { } u)
                return u;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidOperationException)
        {
        }
        return "(none)";
    }

    /// <summary>The locale's language and region: LC_ALL, then LC_MESSAGES, then LANG ("ko_KR.UTF-8" gives ("ko", "KR")).</summary>
    public static (string Language, string Country) LocaleFromEnvironment(Func<string, string?>? getenv = null)
    {
        getenv ??= Environment.GetEnvironmentVariable;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var v = getenv(name);
            if (string.IsNullOrEmpty(v) || v == "C" || v == "POSIX" || v.StartsWith("C.", StringComparison.Ordinal))
                continue;
            var core = v.Split('.', '@')[0];
            var parts = core.Split('_', '-');
            var lang = parts[0].ToLowerInvariant();
            var country = parts.Length > 1 ? parts[1].ToUpperInvariant() : "";
            if (lang.Length is 2 or 3)
                return (lang, country);
        }
        return ("en", "");
    }

    /// <summary>The game's own language code for a locale ("ko" gives "kr", "zh" in TW or HK gives "tw").</summary>
    public static string GameLanguage(string iso, string country)
    {
        iso = iso.ToLowerInvariant();
        return iso switch
        {
            "ko" => "kr",
            "ja" => "jp",
            "zh" => country is "TW" or "HK" or "MO" ? "tw" : "cn",
            "vi" => "vn",
            "th" or "ru" or "id" or "es" or "pt" or "de" or "tr" or "fr" or "it" or "en" => iso,
            "in" => "id",
            _ => "en",
        };
    }

    /// <summary>The ISO language (and region) to report for a `--lang` value, which may be a game code or ISO.</summary>
    public static (string Language, string Country) FromLangOption(string code)
    {
        var c = code.Trim().ToLowerInvariant();
        if (c == "tw")
            return ("zh", "TW");
        if (s_GameToIso.TryGetValue(c, out var iso))
            return (iso, "");
        return (c, "");
    }

    /// <summary>Fills the application facts of a game from the options and the environment.</summary>
    public static string Apply(ApplicationState app, DesktopOptions options)
    {
        app.PersistentDataPath = DataDirectoryFor(options);
        Directory.CreateDirectory(app.PersistentDataPath);
        var (lang, country) = options.Language != null ? FromLangOption(options.Language) : LocaleFromEnvironment();
        app.SystemLanguage = lang;
        app.Country = country;
        // The device id is made by the game once per data folder (UtilDevice).
        app.Identifier = "strikehaven";
        return options.Language != null && Array.IndexOf(Engine.Raylib.FontLibrary.Languages, options.Language.ToLowerInvariant()) >= 0
            ? options.Language.ToLowerInvariant()
            : GameLanguage(lang, country);
    }
}
