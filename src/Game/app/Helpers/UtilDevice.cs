using StrikeHaven.Engine;

namespace StrikeHaven.Game.App.Helpers;

/// <summary>The device's unique id: a random id made once per data folder, never a hardware id.</summary>
public static class UtilDevice
{
    public const string FileName = "device_id.txt";

    /// <summary>The id the host set, else the one kept in the data folder, else a new one (kept there).</summary>
    public static string GetUniqueId()
    {
        var app = EngineContext.Current.Application;
        if (!string.IsNullOrEmpty(app.DeviceUniqueIdentifier))
            return app.DeviceUniqueIdentifier;
        var path = Path.Combine(app.PersistentDataPath, FileName);
        string id = "";
        try
        {
            if (File.Exists(path))
                id = File.ReadAllText(path).Trim();
        }
        catch (IOException e)
        {
            Global.LogError("device id unreadable: " + e.Message);
        }
        if (!IsValid(id))
        {
            id = Guid.NewGuid().ToString("N");
            try
            {
                UtilFile.Write(path, id);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Global.LogError("device id not saved: " + e.Message);
            }
        }
        app.DeviceUniqueIdentifier = id;
        return id;
    }

    static bool IsValid(string id) => id.Length == 32 && id.All(Uri.IsHexDigit);
}
