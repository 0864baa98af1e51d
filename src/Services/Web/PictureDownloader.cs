namespace StrikeHaven.Services;

/// <summary>
/// Downloads profile pictures. Only an absolute http or https address is fetched; anything else
/// (a bot avatar's sprite name, a file path, another scheme) is not, and the caller treats it as
/// a sprite name.
/// </summary>
public sealed class PictureDownloader
{
    public static readonly TimeSpan DefaultTimeLimit = TimeSpan.FromSeconds(10);
    public const long DefaultMaxBytes = 2 * 1024 * 1024;

    readonly WebDownloader m_Downloader;

    public PictureDownloader(WebDownloader downloader, TimeSpan? timeLimit = null, long maxBytes = DefaultMaxBytes)
    {
        m_Downloader = downloader;
        TimeLimit = timeLimit ?? DefaultTimeLimit;
        MaxBytes = maxBytes;
    }

    public TimeSpan TimeLimit { get; }
    public long MaxBytes { get; }

    public static bool IsWebAddress(string? address) => WebDownloader.IsWebAddress(address, out _);

    /// <summary>Starts the download, or answers null, fetching nothing, when the address is not a web address.</summary>
    public WebDownload? Begin(string? address) =>
        IsWebAddress(address) ? m_Downloader.Get(address!, TimeLimit, MaxBytes) : null;
}
