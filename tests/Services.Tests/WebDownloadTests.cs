/*
 * Covers downloads through WebDownloader and its two users: PictureDownloader, with its address,
 * size and time limits, and StoreVersionCheck, which fetches a store page and cuts the version out
 * of it. Tests that expect no traffic put a CountingHandler under the downloader and check that
 * its count stays zero. Those that need real answers start a LocalHttpServer and wait for the
 * download in Finish. The ParseVersion tests work on text alone.
 */
using System.Net;
using System.Text;

namespace StrikeHaven.Services.Tests;

public class WebDownloadTests
{
    /// <summary>Counts requests and answers nothing; proves that no request was made.</summary>
    sealed class CountingHandler : HttpMessageHandler
    {
        public int Calls;
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Requests may be sent from pool threads, so the count is raised atomically.
            Interlocked.Increment(ref Calls);
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(Array.Empty<byte>()) });
        }
    }

    static async Task<WebDownload> Finish(WebDownload d)
    {
        // Throws after ten seconds, so a download that never completes fails its test instead of
        // hanging the run. This is well above the time limits the tests set.
        await d.Completion.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.True(d.IsDone);
        return d;
    }

    /// <summary>
    /// "bot_avatar_03" and "httpbot" have no scheme, though the latter begins with "http", so a
    /// prefix check on those letters would let it in. "http:/no-host" has the right scheme but no
    /// host.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("bot_avatar_03")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/me.png")]
    [InlineData("/home/player/me.png")]
    [InlineData("javascript:alert(1)")]
    [InlineData("httpbot")]
    [InlineData("http:/no-host")]
    public void A_picture_address_that_is_not_http_or_https_is_not_fetched(string? address)
    {
        var handler = new CountingHandler();
        using var web = new WebDownloader(handler);
        var pictures = new PictureDownloader(web);
        Assert.False(PictureDownloader.IsWebAddress(address));
        // A refused address gives null rather than a failed download, so callers must check before
        // they wait on it.
        Assert.Null(pictures.Begin(address));
        Assert.Equal(0, handler.Calls);
    }

    [Theory]
    [InlineData("http://127.0.0.1/me.png")]
    [InlineData("HTTPS://EXAMPLE.INVALID/ME.PNG")]
    public void Http_and_https_addresses_in_any_case_are_web_addresses(string address) =>
        Assert.True(PictureDownloader.IsWebAddress(address));

    [Fact]
    public async Task A_picture_within_the_limits_comes_back_whole()
    {
        // The cast wraps, so the values run 0 to 255 and start again: byte 256 is 0. The varied
        // pattern shows up bytes that are lost or swapped, which an all-zero body would hide.
        var png = Enumerable.Range(0, 5000).Select(i => (byte)i).ToArray();
        using var server = new LocalHttpServer(ctx => LocalHttpServer.Write(ctx, png));
        using var web = new WebDownloader();
        var d = await Finish(new PictureDownloader(web).Begin(server.BaseAddress + "/me.png")!);
        Assert.True(d.Succeeded, d.Error);
        Assert.Equal(png, d.Bytes);
        Assert.Equal(200, d.StatusCode);
    }

    /// <summary>
    /// 64 KiB are sent against a limit of 16 KiB. An announced length can be judged from the
    /// header, but a chunked answer has none, so the limit must also be applied while the body is
    /// read.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_picture_over_the_size_limit_fails_whether_or_not_its_length_is_announced(bool announce)
    {
        var big = new byte[64 * 1024];
        using var server = new LocalHttpServer(ctx => LocalHttpServer.Write(ctx, big, announce));
        using var web = new WebDownloader();
        var d = await Finish(new PictureDownloader(web, maxBytes: 16 * 1024).Begin(server.BaseAddress + "/big.png")!);
        Assert.False(d.Succeeded);
        Assert.Contains("larger than", d.Error);
        // The part read before the limit was hit isn't handed out.
        Assert.Empty(d.Bytes);
    }

    [Fact]
    public async Task A_slow_answer_ends_at_the_time_limit()
    {
        using var server = new LocalHttpServer(async ctx =>
        {
            // Far beyond the 300 ms limit. The four-second bound below lies between the two, so
            // passing it proves that the client gave up without waiting for the server.
            await Task.Delay(TimeSpan.FromSeconds(5));
            await LocalHttpServer.Write(ctx, new byte[10]);
        });
        using var web = new WebDownloader();
        var started = DateTime.UtcNow;
        var d = await Finish(new PictureDownloader(web, TimeSpan.FromMilliseconds(300)).Begin(server.BaseAddress + "/slow.png")!);
        Assert.Equal("timed out", d.Error);
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(4));
    }

    [Fact]
    public async Task A_trickling_body_also_ends_at_the_time_limit()
    {
        using var server = new LocalHttpServer(async ctx =>
        {
            ctx.Response.SendChunked = true;
            // Fifty bytes, 100 ms apart, take about five seconds, yet each gap is well under the
            // 500 ms limit. A limit that started afresh with each byte would never fire; it has to
            // cover the whole download.
            for (int i = 0; i < 50; i++)
            {
                await ctx.Response.OutputStream.WriteAsync(new byte[] { 1 });
                // Pushes each byte out at once, so the client really sees a body that trickles.
                await ctx.Response.OutputStream.FlushAsync();
                await Task.Delay(100);
            }
        });
        using var web = new WebDownloader();
        var d = await Finish(new PictureDownloader(web, TimeSpan.FromMilliseconds(500)).Begin(server.BaseAddress + "/trickle.png")!);
        Assert.Equal("timed out", d.Error);
    }

    [Fact]
    public async Task An_error_status_and_an_abort_are_failures()
    {
        using var server = new LocalHttpServer(async ctx =>
        {
            if (ctx.Request.Url!.AbsolutePath == "/missing")
            {
                ctx.Response.StatusCode = 404;
                // No body is written; the server closes the response after the handler, which
                // sends the 404.
                return;
            }
            // Keeps the answer away long enough for Abort to come first.
            await Task.Delay(TimeSpan.FromSeconds(5));
        });
        using var web = new WebDownloader();
        var pictures = new PictureDownloader(web);
        var missing = await Finish(pictures.Begin(server.BaseAddress + "/missing")!);
        Assert.Equal("HTTP 404", missing.Error);

        var slow = pictures.Begin(server.BaseAddress + "/slow")!;
        slow.Abort();
        Assert.Equal("aborted", (await Finish(slow)).Error);
    }

    [Fact]
    public void The_store_check_is_off_by_default_and_then_fetches_nothing()
    {
        var handler = new CountingHandler();
        using var web = new WebDownloader(handler);
        var check = new StoreVersionCheck(new ServiceSettings().StoreVersionCheckUrl, web);
        Assert.False(check.IsEnabled);
        Assert.Null(check.PageAddress("com.strikehaven.bowling"));
        // Unlike PictureDownloader.Begin, this returns a download even when nothing is fetched:
        // already done and not succeeded, so a caller can treat it like any failed one.
        var d = check.Begin("com.strikehaven.bowling");
        Assert.True(d.IsDone);
        Assert.False(d.Succeeded);
        Assert.Equal(0, handler.Calls);
        // A non-empty address isn't enough to switch the check on; this one is refused for its
        // file scheme.
        Assert.False(new StoreVersionCheck("file:///tmp/page.html", web).IsEnabled);
    }

    /// <summary>
    /// The version goes in at {0}, inside the second "htlgb" span after the text "Current Version".
    /// The page passes through string.Format, so any other brace added here must be doubled.
    /// </summary>
    const string Page =
        "<html><body><div>Updated</div><div class=\"hAyfc\"><div class=\"BgcNfc\">Current Version</div>" +
        "<span class=\"htlgb\"><div class=\"IQ1z0d\"><span class=\"htlgb\">{0}</span></div></span></div></body></html>";

    /// <summary>
    /// The second case shows that spaces around the version are kept; a caller that compares
    /// versions gets them as published.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", "1.2.3")]
    [InlineData(" 1.0.0 ", " 1.0.0 ")]
    public void The_version_is_cut_from_the_store_page(string published, string expected) =>
        Assert.Equal(expected, StoreVersionCheck.ParseVersion(string.Format(Page, published)));

    /// <summary>
    /// In the third case the span has another class. In the last, one "htlgb" span stands before
    /// "Current Version" and only one after it, so the earlier one must not be counted.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("<html>no version here</html>")]
    [InlineData("<div>Current Version</div><span class=\"x\">1.2.3</span>")]
    [InlineData("<span class=\"htlgb\">1.0</span><div>Current Version</div><span class=\"htlgb\">1.2.3</span>")]
    public void A_page_without_the_marks_in_order_gives_no_version(string page) =>
        Assert.Null(StoreVersionCheck.ParseVersion(page));

    [Fact]
    public void The_second_mark_must_lie_within_a_hundred_characters_of_the_first()
    {
        // The 120 spaces alone exceed the hundred allowed. In Page, just 46 characters of markup
        // lie between "Current Version" and the end of the second tag before the inner span.
        var far = "<div>Current Version</div><span class=\"htlgb\">" + new string(' ', 120) + "<span class=\"htlgb\">1.2.3</span>";
        Assert.Null(StoreVersionCheck.ParseVersion(far));
    }

    [Fact]
    public async Task The_configured_store_page_is_read_and_parsed()
    {
        using var server = new LocalHttpServer(ctx => LocalHttpServer.Write(ctx, Encoding.UTF8.GetBytes(string.Format(Page, "2.0.1"))));
        using var web = new WebDownloader();
        // Given only scheme, host and port; the check adds the path and the query itself, as the
        // recorded request shows.
        var check = new StoreVersionCheck(server.BaseAddress, web);
        Assert.True(check.IsEnabled);
        var d = await Finish(check.Begin("com.strikehaven.bowling&x=1"));
        Assert.True(d.Succeeded, d.Error);
        Assert.Equal("2.0.1", StoreVersionCheck.ParseVersion(d.Text));
        // The id is escaped, so it cannot add parameters of its own.
        Assert.Equal("/store/apps/details?id=com.strikehaven.bowling%26x%3D1&hl=en", Assert.Single(server.Requests));
    }
}
