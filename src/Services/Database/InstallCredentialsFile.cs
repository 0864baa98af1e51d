/*
 * Stores one id and token pair as a small JSON object, read at the start-up check and rewritten
 * when that check has registered anew; an unusable file loads as null, which leads the check to
 * register.
 */
using System.Text.Json;
using StrikeHaven.Server.Ranking;

namespace StrikeHaven.Services;

/// <summary>This install's id and secret token on the service, in a file only its user can read.</summary>
static class InstallCredentialsFile
{
    public static InstallCredentials? Load(string path)
    {
        try
        {
            if (!File.Exists(path))
                return null;
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var id = doc.RootElement.GetProperty("id").GetString();
            var token = doc.RootElement.GetProperty("token").GetString();
            return string.IsNullOrEmpty(id) || string.IsNullOrEmpty(token) ? null : new InstallCredentials(id, token);
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            // GetProperty throws KeyNotFoundException for a missing name and
            // InvalidOperationException when the root is no object or a value is no string.
            return null;
        }
    }

    public static void Save(string path, InstallCredentials who)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        // Written beside the target and then renamed over it, so an interrupted write leaves the
        // previous pair whole.
        var tmp = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        // UnixCreateMode is refused on Windows, hence the test.
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(tmp, options))
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            writer.WriteString("id", who.Id);
            writer.WriteString("token", who.Token);
            writer.WriteEndObject();
        }
        // Must stay after the using block: disposing the writer flushes the JSON and closes the
        // file before the rename.
        File.Move(tmp, path, overwrite: true);
    }
}
