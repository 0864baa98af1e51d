/*
 * Serves HTTP on a loopback port so that tests can run a real client against scripted answers. The
 * constructor starts listening and sets Serve going, which records each request's path and query
 * and then runs the handler as a separate task, so a slow answer doesn't hold up the next request.
 */
using System.Net;
using System.Net.Sockets;

namespace StrikeHaven.Services.Tests;

/// <summary>An HTTP server on 127.0.0.1 for one test; the handler answers every request.</summary>
public sealed class LocalHttpServer : IDisposable
{
    readonly HttpListener m_Listener = new();
    readonly Func<HttpListenerContext, Task> m_Handler;
    readonly CancellationTokenSource m_Stop = new();
    readonly List<string> m_Requests = new();

    public LocalHttpServer(Func<HttpListenerContext, Task> handler)
    {
        m_Handler = handler;
        // Port 0 lets the system pick a free port; the probe is stopped so that the listener can
        // bind the same number.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseAddress = $"http://127.0.0.1:{port}";
        m_Listener.Prefixes.Add(BaseAddress + "/");
        m_Listener.Start();
        _ = Serve();
    }

    public string BaseAddress { get; }

    /// <summary>
    /// Copied under the lock because Serve may be adding a request at the same moment.
    /// </summary>
    public IReadOnlyList<string> Requests { get { lock (m_Requests) return m_Requests.ToArray(); } }

    async Task Serve()
    {
        while (!m_Stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try
            {
                ctx = await m_Listener.GetContextAsync();
            }
            catch (Exception) when (m_Stop.IsCancellationRequested || !m_Listener.IsListening)
            {
                return;
            }
            lock (m_Requests)
                m_Requests.Add(ctx.Request.Url!.PathAndQuery);
            _ = Task.Run(async () =>
            {
                try
                {
                    await m_Handler(ctx);
                }
                catch (Exception)
                {
                    // The client may have given up (a time-out test); nothing to report.
                }
                finally
                {
                    // Closing completes the response even when the handler only set a status and
                    // returned.
                    try { ctx.Response.Close(); } catch (Exception) { }
                }
            });
        }
    }

    public static async Task Write(HttpListenerContext ctx, byte[] body, bool announceLength = true)
    {
        if (announceLength)
            ctx.Response.ContentLength64 = body.Length;
        else
            ctx.Response.SendChunked = true;
        await ctx.Response.OutputStream.WriteAsync(body);
    }

    public void Dispose()
    {
        // Cancelled before the listener stops, so the exception this raises in GetContextAsync
        // passes the filter and ends Serve.
        m_Stop.Cancel();
        try { m_Listener.Stop(); m_Listener.Close(); } catch (Exception) { }
    }
}
