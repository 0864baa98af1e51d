/*
 * Checks how picture downloads follow redirects, looking at both the result and the addresses
 * requested. Most tests put a table of canned answers in place of the network and start the
 * download through PictureDownloader, then poll until it is done. The last test sends a redirect
 * from a real loopback server through the downloader's default setup.
 */
using System.Net;

namespace StrikeHaven.Services.Tests.Faults;

/// <summary>Every hop of a redirect is held to the first address's rule: http or https only.</summary>
public class RedirectTests
{
    /// <summary>Answers from a table of paths; anything not there is a 404. Counts every request.</summary>
    sealed class Hops : HttpMessageHandler
    {
        /// <summary>
        /// Keyed by the full address, so a relative redirect finds its answer only after it has
        /// been resolved against the hop that sent it.
        /// </summary>
        public readonly Dictionary<string, Func<HttpResponseMessage>> Answers = new();
        public readonly List<Uri> Seen = new();

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Requests may arrive on pool threads, so the list is guarded while it grows.
            lock (Seen)
                Seen.Add(request.RequestUri!);
            return Task.FromResult(Answers.TryGetValue(request.RequestUri!.AbsoluteUri, out var a) ? a() : new HttpResponseMessage(HttpStatusCode.NotFound));
        }
    }

    /// <summary>
    /// Accepts relative targets as well, so a test can send a Location such as "/c.png".
    /// </summary>
    static HttpResponseMessage Moved(string to)
    {
        var r = new HttpResponseMessage(HttpStatusCode.Found);
        r.Headers.Location = new Uri(to, UriKind.RelativeOrAbsolute);
        return r;
    }

    static HttpResponseMessage Ok(byte[] body) => new(HttpStatusCode.OK) { Content = new ByteArrayContent(body) };

    /// <summary>
    /// Polls for about five seconds, 500 times 10 ms. It only asserts that the download ended;
    /// whether it succeeded is left to the caller.
    /// </summary>
    static async Task<WebDownload> Finish(WebDownload d)
    {
        for (int i = 0; i < 500 && !d.IsDone; i++)
            await Task.Delay(10);
        Assert.True(d.IsDone);
        return d;
    }

    [Theory]
    [InlineData("ftp://files.example/me.png")]
    [InlineData("file:///etc/passwd")]
    [InlineData("gopher://files.example/1")]
    public async Task A_redirect_to_another_scheme_is_refused_without_fetching_it(string target)
    {
        var hops = new Hops();
        hops.Answers["https://pics.example/me.png"] = () => Moved(target);
        // The forbidden target has a good answer waiting, so the download cannot fail merely
        // because nothing was there.
        hops.Answers[new Uri(target).AbsoluteUri] = () => Ok(new byte[] { 1, 2, 3 });
        using var web = new WebDownloader(hops);
        var d = await Finish(new PictureDownloader(web).Begin("https://pics.example/me.png")!);
        Assert.False(d.Succeeded);
        Assert.Equal(new[] { new Uri("https://pics.example/me.png") }, hops.Seen);
    }

    /// <summary>
    /// Goes from https to http on another host, then to "/c.png", which must resolve against
    /// cdn.example, the host that sent it, and not against the first address.
    /// </summary>
    [Fact]
    public async Task Web_hops_are_followed_relative_ones_included()
    {
        var hops = new Hops();
        hops.Answers["https://pics.example/a"] = () => Moved("http://cdn.example/b");
        hops.Answers["http://cdn.example/b"] = () => Moved("/c.png");
        hops.Answers["http://cdn.example/c.png"] = () => Ok(new byte[] { 7, 8 });
        using var web = new WebDownloader(hops);
        var d = await Finish(new PictureDownloader(web).Begin("https://pics.example/a")!);
        Assert.True(d.Succeeded, d.Error);
        Assert.Equal(new byte[] { 7, 8 }, d.Bytes);
    }

    [Fact]
    public async Task A_redirect_loop_ends_after_a_few_hops()
    {
        var hops = new Hops();
        hops.Answers["https://pics.example/a"] = () => Moved("https://pics.example/a");
        using var web = new WebDownloader(hops);
        var d = await Finish(new PictureDownloader(web).Begin("https://pics.example/a")!);
        Assert.False(d.Succeeded);
        // The first request plus one for each redirect allowed: a limit of 3 would give 4
        // requests.
        Assert.Equal(WebDownloader.MaxRedirects + 1, hops.Seen.Count);
    }

    [Fact]
    public async Task A_real_server_redirect_to_ftp_is_not_followed()
    {
        using var server = new LocalHttpServer(ctx =>
        {
            ctx.Response.StatusCode = 302;
            ctx.Response.RedirectLocation = "ftp://127.0.0.1:1/me.png";
            return Task.CompletedTask;
        });
        // No handler is passed in, so this also covers the default one, which must not follow the
        // redirect on its own.
        using var web = new WebDownloader();
        var d = await Finish(new PictureDownloader(web).Begin(server.BaseAddress + "/me.png")!);
        Assert.False(d.Succeeded);
        Assert.Single(server.Requests);
    }
}
