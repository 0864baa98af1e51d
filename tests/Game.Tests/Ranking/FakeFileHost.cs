/*
 * Serves HTTP requests from memory: tests store bytes by id through Text or Icon, and SendAsync
 * answers a "/uc" request with the bytes for the id in its query, or with 404. Each request is
 * queued before it is answered, so RequestsFor counts the failed ones too. Both collections are
 * concurrent, so requests may come in on other threads while a test changes the files.
 */
using System.Collections.Concurrent;
using System.Net;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Tests.Ranking;

/// <summary>A file host on no network: answers the files it holds by id and counts every request.</summary>
public sealed class FakeFileHost : HttpMessageHandler
{
    public ConcurrentDictionary<string, byte[]> Files { get; } = new();
    public ConcurrentQueue<Uri> Requests { get; } = new();

    public int RequestsFor(string id) => Requests.Count(u => u.Query.EndsWith("id=" + id, StringComparison.Ordinal));

    public void Text(string id, string text) => Files[id] = System.Text.Encoding.UTF8.GetBytes(text);

    /// <summary>A square icon of one colour, as PNG.</summary>
    public void Icon(string id, byte r, byte g, byte b)
    {
        const int size = 64;
        var px = new byte[size * size * 4];
        for (int i = 0; i < size * size; i++)
        {
            int x = i % size, y = i / size;
            // White where the distance from the centre is between 15 and 25; 31.5 is the midpoint
            // of pixels 0 to 63.
            bool ring = Math.Abs(Math.Sqrt((x - 31.5) * (x - 31.5) + (y - 31.5) * (y - 31.5)) - 20) < 5;
            px[i * 4] = ring ? (byte)255 : r;
            px[i * 4 + 1] = ring ? (byte)255 : g;
            px[i * 4 + 2] = ring ? (byte)255 : b;
            px[i * 4 + 3] = 255;
        }
        Files[id] = PngCodec.Encode(new Texture(id, size, size, px));
    }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        Requests.Enqueue(request.RequestUri!);
        var query = request.RequestUri!.Query;
        int at = query.IndexOf("id=", StringComparison.Ordinal);
        // Takes everything after "id=", so the id must be the query's last parameter.
        var id = at < 0 ? "" : query[(at + 3)..];
        if (request.RequestUri.AbsolutePath == "/uc" && Files.TryGetValue(id, out var bytes))
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(bytes) });
        return Task.FromResult(new HttpResponseMessage(HttpStatusCode.NotFound));
    }
}
