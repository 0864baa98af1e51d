/*
 * Fetches a web address in the background and reports through a WebDownload handle. Get checks the
 * address and returns the handle at once, either already failed or with Run started on it. Run
 * then follows redirects, reads the body and ends the handle with Succeed or Fail; it catches
 * exceptions itself, so callers learn of trouble from the handle. Downloads share one HttpClient,
 * while the time limit and abort signal belong to each download.
 */
using System.Net;

namespace StrikeHaven.Services;

/// <summary>
/// Downloads absolute http and https addresses, each within a time limit and a size limit (the
/// size counts the decoded body). Anything else is refused without touching the network, and so
/// is every redirect hop to anything else.
/// </summary>
public sealed class WebDownloader : IDisposable
{
    /// <summary>
    /// Counts the redirects followed, not the requests: hops 0 to 2 may each lead on, and a
    /// redirect in the fourth answer (hop 3) ends the download.
    /// </summary>
    public const int MaxRedirects = 3;

    readonly HttpClient m_Client;

    /// <param name="handler">the HTTP handler; tests pass a fake one</param>
    public WebDownloader(HttpMessageHandler? handler = null)
    {
        handler ??= new SocketsHttpHandler
        {
            // Redirects are followed here, one checked hop at a time.
            AllowAutoRedirect = false,
            ConnectTimeout = TimeSpan.FromSeconds(5),
            AutomaticDecompression = DecompressionMethods.All,
        };
        // Each download carries its own time limit.
        m_Client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        m_Client.DefaultRequestHeaders.UserAgent.ParseAdd("StrikeHaven/1.0");
    }

    /// <summary>True for an absolute http or https address (in any letter case).</summary>
    public static bool IsWebAddress(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var u))
            return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps)
            return false;
        if (string.IsNullOrEmpty(u.Host))
            return false;
        uri = u;
        return true;
    }

    public WebDownload Get(string address, TimeSpan timeLimit, long maxBytes)
    {
        if (!IsWebAddress(address, out var uri))
            return WebDownload.Failed(address ?? "", "not an http or https address");
        var download = new WebDownload(uri.AbsoluteUri);
        _ = Run(download, uri, timeLimit, maxBytes);
        return download;
    }

    async Task Run(WebDownload download, Uri uri, TimeSpan timeLimit, long maxBytes)
    {
        // Fires on Abort or when the time is up. One timer spans the redirects and the body, so
        // extra hops don't buy extra time.
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(download.AbortToken);
        limit.CancelAfter(timeLimit);
        try
        {
            HttpResponseMessage? response = null;
            for (int hop = 0; ; hop++)
            {
                // Returns as soon as the headers are in, so redirects and announced sizes are
                // judged before a body is read.
                using (var request = new HttpRequestMessage(HttpMethod.Get, uri))
                    response = await m_Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
                int code = (int)response.StatusCode;
                // A 3xx without a Location also leaves the loop and then fails by its status, a
                // 304 as "HTTP 304".
                if (code is < 300 or > 399 || response.Headers.Location is not { } location)
                    break;
                response.Dispose();
                if (hop == MaxRedirects)
                {
                    download.Fail("too many redirects");
                    return;
                }
                var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                if (!IsWebAddress(next.AbsoluteUri, out uri))
                {
                    download.Fail("redirected to a non-web address");
                    return;
                }
            }
            using var _ = response;
            download.StatusCode = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                download.Fail($"HTTP {(int)response.StatusCode}");
                return;
            }
            if (response.Content.Headers.ContentLength is long announced && announced > maxBytes)
            {
                download.Fail($"larger than {maxBytes} bytes");
                return;
            }
            await using var body = await response.Content.ReadAsStreamAsync(limit.Token).ConfigureAwait(false);
            using var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int n;
            while ((n = await body.ReadAsync(chunk, limit.Token).ConfigureAwait(false)) > 0)
            {
                // An answer may come without a length, so the bytes are counted as they arrive.
                // The test precedes the write: with a limit of 100, 100 bytes pass and the 101st
                // fails the download.
                if (buffer.Length + n > maxBytes)
                {
                    download.Fail($"larger than {maxBytes} bytes");
                    return;
                }
                buffer.Write(chunk, 0, n);
            }
            download.Succeed(buffer.ToArray());
        }
        catch (OperationCanceledException)
        {
            // Both causes arrive as the same exception; the abort token tells them apart, and an
            // abort wins when both have happened.
            download.Fail(download.AbortToken.IsCancellationRequested ? "aborted" : "timed out");
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            download.Fail(e.Message);
        }
        catch (Exception e)
        {
            download.Fail(e.GetType().Name + ": " + e.Message);
        }
    }

    public void Dispose() => m_Client.Dispose();
}
