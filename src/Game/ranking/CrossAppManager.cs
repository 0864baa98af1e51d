using System.Collections;
using System.Text.Json;
using StrikeHaven.Engine;
using StrikeHaven.Services;

namespace StrikeHaven.Game.Ranking;

/// <summary>
/// Downloads the list of our other games once per run, keeps their icons cached by file id in
/// the data folder, and launches a listed game or opens its store page.
/// </summary>
public class CrossAppManager : SingletonComponent<CrossAppManager>
{
    public enum BuildType { Local = 0, NetworkTest = 1, NetworkLive = 2 }

    public const string VersionSaveKey = "appversion1234";
    public const string VerstionIconPrefix = "ca_icon_";
    public const int MaxFileIdLength = 128;

    static readonly JsonSerializerOptions s_Json = new() { IncludeFields = true };

    public AppData? appData;
    public bool m_newVersion;
    public bool m_recvSuccess;
    BuildType m_buildType = BuildType.NetworkLive;

    /// <summary>The platform's installed test and launch; none on the desktop, where nothing counts as installed.</summary>
    public ICrossAppLauncher? launcher;

    public BuildType buildType { get => m_buildType; set => m_buildType = value; }

    public static CrossAppManager instance => Instance;

    public override void Init() { }

    static CrossPromotionSettings Settings =>
        EngineContext.Current.GetSystem<ServiceHub>()?.Settings.CrossPromotion ?? new CrossPromotionSettings();

    /// <summary>
    /// The direct-download address prefix of the file host, or "" when the configured host is not a
    /// plain host name (then nothing is downloaded).
    /// </summary>
    public static string UrlPrefix
    {
        get
        {
            var host = Settings.Host.Trim();
            if (host.Length == 0 || Uri.CheckHostName(host) is UriHostNameType.Unknown or UriHostNameType.Basic)
                return "";
            return "https://" + host + "/uc?export=download&id=";
        }
    }

    public static string InfoFieldId => Settings.InfoFieldId.Trim();

    /// <summary>
    /// A file id is letters, digits, '-' and '_' only, so it can neither leave the data folder as a
    /// file name nor change the download address.
    /// </summary>
    public static bool IsValidFileId(string? fileId)
    {
        if (string.IsNullOrEmpty(fileId) || fileId.Length > MaxFileIdLength)
            return false;
        foreach (char c in fileId)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_'))
                return false;
        return true;
    }

    /// <summary>The download address of a file id, or null when the id or the host is not usable.</summary>
    public static string? FileAddress(string fileId)
    {
        var prefix = UrlPrefix;
        return prefix.Length == 0 || !IsValidFileId(fileId) ? null : prefix + fileId;
    }

    /// <summary>Starts a download of a file id; null when there is nothing to download it from.</summary>
    static WebDownload? Download(string fileId)
    {
        var address = FileAddress(fileId);
        // The picture downloader brings the time and size limits and refuses anything but http(s).
        return address == null ? null : EngineContext.Current.GetSystem<ServiceHub>()?.Pictures.Begin(address);
    }

    public void RequestAppData(Action<bool>? callback) => StartCoroutine(RequestAppDataRoutine(InfoFieldId, callback));

    IEnumerator RequestAppDataRoutine(string fileId, Action<bool>? callback)
    {
        if (m_recvSuccess)
        {
            callback?.Invoke(true);
            yield break;
        }
        switch (m_buildType)
        {
            case BuildType.NetworkLive:
            {
                var download = Download(fileId);
                if (download != null)
                    yield return new WaitUntil(() => download.IsDone);
                if (download == null || !download.Succeeded)
                {
                    Global.Log("crossapp: list download failed: " + (download?.Error ?? "no file host configured"));
                    callback?.Invoke(false);
                    yield break;
                }
                if (!TryParse(download.Text, out var parsed))
                {
                    Global.Log("crossapp: the list is not readable");
                    callback?.Invoke(false);
                    yield break;
                }
                appData = parsed;
                CheckAppData(callback);
                break;
            }
            case BuildType.NetworkTest:
                if (appData != null && TryParse(JsonSerializer.Serialize(appData, s_Json), out var copy))
                    appData = copy;
                CheckAppData(callback);
                break;
            default:
                foreach (var n in appData?.normalDatas ?? new List<NormalData>())
                    n.installed = IsAppInstalled(n.package);
                callback?.Invoke(true);
                break;
        }
    }

    static bool TryParse(string json, out AppData? data)
    {
        try
        {
            data = JsonSerializer.Deserialize<AppData>(json, s_Json);
            if (data != null)
                data.normalDatas?.RemoveAll(n => n == null);
            return data != null;
        }
        catch (JsonException)
        {
            data = null;
            return false;
        }
    }

    public void CheckAppData(Action<bool>? callback)
    {
        if (appData == null)
        {
            callback?.Invoke(false);
            return;
        }
        if (PlayerPrefs.GetInt(VersionSaveKey, 0) < appData.ver)
        {
            m_newVersion = true;
            PlayerPrefs.SetInt(VersionSaveKey, appData.ver);
            PlayerPrefs.Save();
        }
        foreach (var n in appData.normalDatas ?? new List<NormalData>())
            n.installed = IsAppInstalled(n.package);
        m_recvSuccess = true;
        callback?.Invoke(true);
    }

    public bool IsAppInstalled(string packageName)
    {
        try
        {
            return launcher != null && launcher.IsInstalled(packageName);
        }
        catch (Exception e)
        {
            Global.Log("exception" + e.Message);
            return false;
        }
    }

    public void RequestImage(string fileId, Action<bool, Texture?> callback) => StartCoroutine(RequestImageRoutine(fileId, callback));

    IEnumerator RequestImageRoutine(string fileId, Action<bool, Texture?> callback)
    {
        if (!IsValidFileId(fileId))
        {
            callback(false, null);
            yield break;
        }
        int ver = appData?.ver ?? 0;
        if (PlayerPrefs.GetInt(VerstionIconPrefix + fileId, 0) >= ver && IsExistImage(fileId))
        {
            var cached = LoadImage(fileId);
            if (cached != null)
                callback(true, cached);
            yield break;
        }
        var download = Download(fileId);
        if (download != null)
            yield return new WaitUntil(() => download.IsDone);
        var picture = download != null && download.Succeeded ? PngCodec.Decode(download.Bytes, fileId) : null;
        if (picture == null)
        {
            callback(false, null);
            yield break;
        }
        SaveImage(picture, fileId);
        PlayerPrefs.SetInt(VerstionIconPrefix + fileId, ver);
        PlayerPrefs.Save();
        callback(true, picture);
    }

    public void RequestLocalImage(string fileName, Action<bool, Texture?> callback)
    {
        var picture = IsValidFileId(fileName) ? Resources.Load<Texture>("CrossApp/" + fileName) : null;
        callback(picture != null, picture);
    }

    /// <summary>The cache file of a checked file id inside the data folder; null for an unusable id.</summary>
    public static string? ImagePath(string fileName) =>
        IsValidFileId(fileName) ? Path.Combine(Application.PersistentDataPath, fileName + ".png") : null;

    public bool IsExistImage(string fileId) => ImagePath(fileId) is { } p && File.Exists(p);

    public void SaveImage(Texture texture, string fileName)
    {
        var path = ImagePath(fileName);
        if (path == null)
            return;
        try
        {
            Directory.CreateDirectory(Application.PersistentDataPath);
            var temp = path + ".tmp";
            File.WriteAllBytes(temp, PngCodec.Encode(texture));
            File.Move(temp, path, overwrite: true);
        }
        catch (IOException e)
        {
            Global.Log("crossapp: icon not cached: " + e.Message);
        }
    }

    public Texture? LoadImage(string fileName)
    {
        var path = ImagePath(fileName);
        if (path == null || !File.Exists(path))
            return null;
        try
        {
            var bytes = File.ReadAllBytes(path);
            return bytes.Length == 0 ? null : PngCodec.Decode(bytes, fileName);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>Launches the game, or opens its store page when it was listed as not installed.</summary>
    public void StartApp(string packageName, out bool installed)
    {
        installed = false;
        var listed = GetAppData(packageName);
        if (listed != null && !listed.installed)
        {
            StartStore(packageName);
            return;
        }
        try
        {
            if (launcher == null)
                throw new InvalidOperationException("no launcher on this platform");
            launcher.Launch(packageName);
            installed = true;
        }
        catch (Exception e)
        {
            Global.Log("exception" + e.Message);
        }
    }

    /// <summary>The store page address of an application, or null when the configured page is not http(s).</summary>
    public static string? StorePageAddress(string packageName)
    {
        var prefix = Settings.StorePageUrl.Trim();
        if (prefix.Length == 0 || string.IsNullOrEmpty(packageName))
            return null;
        var address = prefix + Uri.EscapeDataString(packageName);
        return WebDownloader.IsWebAddress(address, out var uri) ? uri.AbsoluteUri : null;
    }

    public void StartStore(string packageName)
    {
        var address = StorePageAddress(packageName);
        if (address == null)
        {
            Global.Log("crossapp: no store page address for " + packageName);
            return;
        }
        Application.OpenURL(address);
    }

    public NormalData? GetAppData(string package) =>
        appData?.normalDatas?.Find(n => n.package == package);

    public void SetRawJson(string rawJson)
    {
        if (TryParse(rawJson, out var parsed))
            appData = parsed;
    }

    public string GetRawJson() => appData == null ? "" : JsonSerializer.Serialize(appData, s_Json);
}
