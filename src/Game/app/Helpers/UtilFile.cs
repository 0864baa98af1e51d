using System.Text;

namespace StrikeHaven.Game.App.Helpers;

/// <summary>Whole-file text reading and writing; a write never leaves a half-written file.</summary>
public static class UtilFile
{
    public static bool IsExist(string path) => File.Exists(path);

    /// <summary>
    /// Writes the text to a temporary file beside the target and moves it over the target,
    /// so a crash mid-write leaves the old file whole.
    /// </summary>
    public static void Write(string path, string data)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        var temp = TempPathOf(path);
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = new UTF8Encoding(false).GetBytes(data);
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            // A partial temporary file is no record: leave nothing behind but the old file.
            try
            {
                if (File.Exists(temp))
                    File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
            throw;
        }
    }

    /// <summary>The whole text; the empty text (logged) for a missing file.</summary>
    public static string Read(string path)
    {
        if (!File.Exists(path))
        {
            Global.LogError(string.Format("file not found {0}", path));
            return "";
        }
        return File.ReadAllText(path, Encoding.UTF8);
    }

    public static string ReadDecrypt(string path)
    {
        var text = Read(path);
        return text.Length == 0 ? "" : UtilCryption.Decrypt(text);
    }

    /// <summary>The temporary file that <see cref="Write"/> uses for a path.</summary>
    public static string TempPathOf(string path) => path + ".tmp";
}
