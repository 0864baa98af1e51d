namespace StrikeHaven.Services;

/// <summary>
/// Reads the application's page on the store's web site and cuts the published version from it.
/// The site's address is a setting; with none (the default) the check is off and nothing is fetched.
/// </summary>
public sealed class StoreVersionCheck
{
    public const string PagePath = "/store/apps/details";
    public static readonly TimeSpan DefaultTimeLimit = TimeSpan.FromSeconds(5);
    public const long DefaultMaxBytes = 4 * 1024 * 1024;

    readonly WebDownloader m_Downloader;
    readonly Uri? m_Site;

    /// <param name="siteAddress">the store site's base address (settings "storeVersionCheckUrl"); empty turns the check off</param>
    public StoreVersionCheck(string? siteAddress, WebDownloader downloader, TimeSpan? timeLimit = null, long maxBytes = DefaultMaxBytes)
    {
        m_Downloader = downloader;
        TimeLimit = timeLimit ?? DefaultTimeLimit;
        MaxBytes = maxBytes;
        if (!string.IsNullOrWhiteSpace(siteAddress))
        {
            if (WebDownloader.IsWebAddress(siteAddress, out var site))
                m_Site = site;
            else
                StrikeHaven.Engine.Debug.LogWarning("store version check: the configured address is not an http or https address; the check is off");
        }
    }

    public bool IsEnabled => m_Site != null;
    public TimeSpan TimeLimit { get; }
    public long MaxBytes { get; }

    /// <summary>The English store page of an application, or null when the check is off.</summary>
    public Uri? PageAddress(string applicationId)
    {
        if (m_Site == null)
            return null;
        var b = new UriBuilder(m_Site)
        {
            Path = m_Site.AbsolutePath.TrimEnd('/') + PagePath,
            Query = "id=" + Uri.EscapeDataString(applicationId) + "&hl=en",
            Fragment = "",
        };
        return b.Uri;
    }

    /// <summary>Starts reading the page; when the check is off, a download that has already failed.</summary>
    public WebDownload Begin(string applicationId)
    {
        var page = PageAddress(applicationId);
        return page == null
            ? WebDownload.Failed("", "the store version check is off")
            : m_Downloader.Get(page.AbsoluteUri, TimeLimit, MaxBytes);
    }

    /// <summary>
    /// The published version in a store page: from the first "Current Version" on, past the next
    /// "htlgb", within the following 100 characters past the next "htlgb" and one more character,
    /// the text between the first "&gt;" and the first "&lt;" after it. Null when the page lacks
    /// these marks in this order. The text is returned as found, blanks included.
    /// </summary>
    public static string? ParseVersion(string? page)
    {
        if (string.IsNullOrEmpty(page))
            return null;
        const string Label = "Current Version", Mark = "htlgb";
        int at = page.IndexOf(Label, StringComparison.Ordinal);
        if (at < 0)
            return null;
        int mark = page.IndexOf(Mark, at, StringComparison.Ordinal);
        if (mark < 0)
            return null;
        int start = mark + Mark.Length;
        var window = page.Substring(start, Math.Min(100, page.Length - start));
        int second = window.IndexOf(Mark, StringComparison.Ordinal);
        if (second < 0)
            return null;
        int from = second + Mark.Length + 1;
        if (from > window.Length)
            return null;
        var rest = window[from..];
        int open = rest.IndexOf('>');
        if (open < 0)
            return null;
        int close = rest.IndexOf('<', open + 1);
        if (close < 0)
            return null;
        return rest.Substring(open + 1, close - open - 1);
    }
}
