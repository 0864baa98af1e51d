using System.Text;

namespace StrikeHaven.Services;

/// <summary>
/// One download in flight. Poll <see cref="IsDone"/> from the main loop (a routine's WaitUntil);
/// then <see cref="Error"/> is empty on success and <see cref="Bytes"/> holds the body.
/// </summary>
public sealed class WebDownload
{
    readonly CancellationTokenSource m_Abort = new();
    readonly TaskCompletionSource m_Completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    volatile bool m_Done;

    internal WebDownload(string url) => Url = url;

    public string Url { get; }
    public bool IsDone => m_Done;
    /// <summary>Empty when the download succeeded; otherwise what went wrong.</summary>
    public string Error { get; private set; } = "";
    public bool Succeeded => m_Done && Error.Length == 0;
    /// <summary>The HTTP status, or 0 when no answer came.</summary>
    public int StatusCode { get; internal set; }
    public byte[] Bytes { get; private set; } = Array.Empty<byte>();
    public string Text => Encoding.UTF8.GetString(Bytes);

    /// <summary>Finishes when the download does, on a worker thread; tests await it.</summary>
    public Task Completion => m_Completion.Task;

    internal CancellationToken AbortToken => m_Abort.Token;

    /// <summary>Stops the download; it ends with an error.</summary>
    public void Abort()
    {
        if (!m_Done)
            m_Abort.Cancel();
    }

    internal void Succeed(byte[] bytes)
    {
        Bytes = bytes;
        Finish();
    }

    internal void Fail(string error)
    {
        Error = error.Length == 0 ? "failed" : error;
        Bytes = Array.Empty<byte>();
        Finish();
    }

    void Finish()
    {
        m_Done = true;
        m_Completion.TrySetResult();
    }

    internal static WebDownload Failed(string url, string error)
    {
        var d = new WebDownload(url);
        d.Fail(error);
        return d;
    }
}
