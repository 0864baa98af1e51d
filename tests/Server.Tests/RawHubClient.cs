/*
 * Connects to the match hub over a plain WebSocket and does the SignalR framing itself, leaving
 * the content of each message to the test. ConnectAsync sends the handshake and starts a
 * background loop that cuts the incoming text into messages. Handle then passes each one on:
 * answers go to the waiting InvokeAsync call by invocation id, and server calls go to the Reports
 * queue, which WaitForReport polls. A failed send, a close message or the end of the loop all
 * complete the same Closed task, so tests see a lost connection there and not as an exception from
 * a send.
 */
using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;

namespace StrikeHaven.Server.Tests;

/// <summary>
/// A bare WebSocket speaking SignalR's JSON protocol by hand, so a test can send what no real client
/// would: forged fields, wrong shapes, oversized and broken messages, or nothing at all.
/// </summary>
public sealed class RawHubClient : IDisposable
{
    /// <summary>
    /// SignalR's JSON protocol ends every message with this character, the handshake included.
    /// </summary>
    const char Separator = '\u001e';
    readonly ClientWebSocket m_Socket = new();
    readonly CancellationTokenSource m_Stop = new();
    /// <summary>
    /// Continuations run elsewhere, so a test waiting on this does not resume inside the receive
    /// loop.
    /// </summary>
    readonly TaskCompletionSource m_Closed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly ConcurrentDictionary<string, TaskCompletionSource<JsonElement>> m_Calls = new();
    int m_NextId;

    /// <summary>
    /// Nothing here removes entries, so a report that came before the wait still counts, and one
    /// report can satisfy several waits.
    /// </summary>
    public readonly ConcurrentQueue<(string Target, JsonElement Argument)> Reports = new();

    public bool IsClosed => m_Closed.Task.IsCompleted;
    public Task Closed => m_Closed.Task;

    public static async Task<RawHubClient> ConnectAsync(Uri serverUrl)
    {
        var client = new RawHubClient();
        var ws = new UriBuilder(serverUrl) { Scheme = "ws", Path = "/match" }.Uri;
        await client.m_Socket.ConnectAsync(ws, CancellationToken.None);
        // The handshake has to be the first message. Its reply carries no "type", so Handle drops
        // it.
        await client.SendTextAsync("{\"protocol\":\"json\",\"version\":1}");
        _ = Task.Run(client.ReceiveLoopAsync);
        return client;
    }

    public Task SendTextAsync(string message) => SendBytesAsync(Encoding.UTF8.GetBytes(message + Separator));

    /// <summary>
    /// Sends the bytes unchanged as one text frame. No separator is added, so the caller decides
    /// whether the message is ever finished.
    /// </summary>
    public async Task SendBytesAsync(byte[] bytes)
    {
        try
        {
            await m_Socket.SendAsync(bytes, WebSocketMessageType.Text, true, m_Stop.Token);
        }
        catch (Exception)
        {
            // The server closed the connection; the tests look at that.
            m_Closed.TrySetResult();
        }
    }

    /// <summary>A call that expects an answer; the completion's "result" (or "error" text) comes back.</summary>
    public async Task<JsonElement> InvokeAsync(string target, params object?[] arguments)
    {
        string id = Interlocked.Increment(ref m_NextId).ToString();
        var answer = new TaskCompletionSource<JsonElement>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Registered before sending, because the answer may arrive on the receive loop before
        // SendTextAsync returns.
        m_Calls[id] = answer;
        await SendTextAsync(JsonSerializer.Serialize(new { type = 1, invocationId = id, target, arguments }));
        var done = await Task.WhenAny(answer.Task, m_Closed.Task, Task.Delay(10000));
        if (done != answer.Task)
            throw new InvalidOperationException($"{target}: no answer (closed: {IsClosed})");
        // This is the whole completion message, so callers still have to pick "result" out of it.
        return answer.Task.Result;
    }

    /// <summary>A call that expects no answer, as the real client's writes.</summary>
    public Task SendAsync(string target, params object?[] arguments) =>
        SendTextAsync(JsonSerializer.Serialize(new { type = 1, target, arguments }));

    /// <summary>
    /// Blocks the calling thread, looking every 5 ms, and returns false on timeout, so the caller
    /// must assert the result.
    /// </summary>
    public bool WaitForReport(string target, Func<JsonElement, bool>? match = null, int timeoutMs = 5000)
    {
        var end = DateTime.UtcNow.AddMilliseconds(timeoutMs);
        while (DateTime.UtcNow < end)
        {
            if (Reports.Any(r => r.Target == target && (match == null || match(r.Argument))))
                return true;
            Thread.Sleep(5);
        }
        return false;
    }

    async Task ReceiveLoopAsync()
    {
        var buffer = new byte[64 * 1024];
        // Text left over between receives. A message may span several of them, and one receive may
        // hold several messages.
        var pending = new StringBuilder();
        try
        {
            while (m_Socket.State == WebSocketState.Open)
            {
                var result = await m_Socket.ReceiveAsync(buffer, m_Stop.Token);
                if (result.MessageType == WebSocketMessageType.Close)
                    break;
                pending.Append(Encoding.UTF8.GetString(buffer, 0, result.Count));
                var text = pending.ToString();
                int end;
                // With A, B and C separated, but C not yet ended, this handles A and B and leaves
                // C for the next receive.
                while ((end = text.IndexOf(Separator)) >= 0)
                {
                    Handle(text[..end]);
                    text = text[(end + 1)..];
                }
                pending.Clear().Append(text);
            }
        }
        catch (Exception)
        {
            // Closed under us: that is what the tests look for.
        }
        // Reached however the loop ends. The Try form is needed because a failed send or a close
        // message may have completed it already.
        m_Closed.TrySetResult();
    }

    void Handle(string message)
    {
        using var doc = JsonDocument.Parse(message);
        // The clone outlives the document, which is disposed on return while the queue and the
        // callers keep the elements.
        var root = doc.RootElement.Clone();
        if (!root.TryGetProperty("type", out var type))
            return;
        // In SignalR's protocol 1 is a call, 3 a completion and 7 a close. Other types, such as
        // pings, are ignored.
        switch (type.GetInt32())
        {
            case 1:
                Reports.Enqueue((root.GetProperty("target").GetString()!, root.GetProperty("arguments")[0]));
                break;
            case 3:
                if (m_Calls.TryRemove(root.GetProperty("invocationId").GetString()!, out var call))
                    call.TrySetResult(root);
                break;
            case 7:
                m_Closed.TrySetResult();
                break;
        }
    }

    public void Dispose()
    {
        // Cancelling ends a pending receive, which lets the loop finish and complete Closed.
        m_Stop.Cancel();
        m_Socket.Abort();
        m_Socket.Dispose();
    }
}
