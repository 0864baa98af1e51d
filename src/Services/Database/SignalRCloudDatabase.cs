using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using StrikeHaven.Engine;
using StrikeHaven.Server.Ranking;

namespace StrikeHaven.Services;

/// <summary>
/// The cloud database on a remote online service, over its ranking hub. Every answer and every
/// transaction body reaches the game on the main thread, in a pump of the <see cref="MainThreadQueue"/>.
/// A dropped connection is made again at the next request. When nothing answers and a starter
/// is given (the address is on this machine), the service is started in this process and
/// reached once more.
/// </summary>
public sealed class SignalRCloudDatabase : RankingCloudDatabase, IAsyncDisposable
{
    public const string HubPath = "ranking";

    readonly Uri m_HubUrl;
    readonly MainThreadQueue m_Queue;
    readonly SemaphoreSlim m_ConnectLock = new(1, 1);
    readonly Func<Task?>? m_StartLocal;
    HubConnection? m_Connection;

    /// <param name="serverUrl">The service's address, e.g. "http://127.0.0.1:5170/"; the hub is at "ranking" below it.</param>
    /// <param name="credentialsPath">Where this install keeps its id and token.</param>
    /// <param name="startLocal">
    /// Starts the service in this process when nothing answers at the address; null (or a null
    /// task) when this process cannot host it.
    /// </param>
    public SignalRCloudDatabase(Uri serverUrl, MainThreadQueue queue, string credentialsPath, Func<Task?>? startLocal = null) : base(credentialsPath)
    {
        m_HubUrl = new Uri(serverUrl.AbsoluteUri.EndsWith('/') ? serverUrl : new Uri(serverUrl.AbsoluteUri + "/"), HubPath);
        m_Queue = queue;
        m_StartLocal = startLocal;
    }

    protected override Task<T> Deliver<T>(Task<T> work)
    {
        var done = new TaskCompletionSource<T>();
        work.ContinueWith(t => m_Queue.Post(() =>
        {
            if (t.IsCanceled)
                done.SetCanceled();
            else if (t.IsFaulted)
                done.SetException(t.Exception!.InnerExceptions);
            else
                done.SetResult(t.Result);
        }), TaskScheduler.Default);
        return done.Task;
    }

    protected override Task<TransactionOutcome> RunBodyAsync(Func<JsonNode?, TransactionOutcome> body, JsonNode? value)
    {
        var done = new TaskCompletionSource<TransactionOutcome>(TaskCreationOptions.RunContinuationsAsynchronously);
        m_Queue.Post(() =>
        {
            try
            {
                done.SetResult(body(value));
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task;
    }

    protected override async Task OpenAsync() => await ConnectionAsync().ConfigureAwait(false);

    protected override void Forget() { }

    async Task<HubConnection> ConnectionAsync()
    {
        await m_ConnectLock.WaitAsync().ConfigureAwait(false);
        try
        {
            if (m_Connection is { State: HubConnectionState.Connected } live)
                return live;
            if (m_Connection != null)
                await m_Connection.DisposeAsync().ConfigureAwait(false);
            m_Connection = null;
            Task? start;
            try
            {
                m_Connection = await StartAsync().ConfigureAwait(false);
                return m_Connection;
            }
            catch (Exception) when (m_StartLocal != null)
            {
                start = m_StartLocal();
                if (start == null)
                    throw;
            }
            try
            {
                await start.ConfigureAwait(false);
            }
            catch (Exception failed)
            {
                // Most often another game on this machine took the address a moment earlier: reach that one.
                Debug.LogWarning("ranking: the in-process service did not start: " + failed.GetBaseException().Message);
            }
            m_Connection = await StartAsync().ConfigureAwait(false);
            return m_Connection;
        }
        finally
        {
            m_ConnectLock.Release();
        }
    }

    async Task<HubConnection> StartAsync()
    {
        var connection = new HubConnectionBuilder()
            .WithUrl(m_HubUrl, o =>
            {
                o.Transports = HttpTransportType.WebSockets;
                o.SkipNegotiation = true;
            })
            .Build();
        connection.HandshakeTimeout = TimeSpan.FromSeconds(5);
        // Pings well inside the service's keep-alive, so an idle connection between requests stays up.
        connection.KeepAliveInterval = TimeSpan.FromSeconds(3);
        try
        {
            await connection.StartAsync().ConfigureAwait(false);
        }
        catch
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        return connection;
    }
    async Task<T> CallAsync<T>(string method, params object?[] args)
    {
        var connection = await ConnectionAsync().ConfigureAwait(false);
        var reply = await connection.InvokeCoreAsync<RankingReply<T>>(method, args).ConfigureAwait(false);
        if (reply.Refused != null)
            throw new RankingRefusedException(reply.Refused);
        if (reply.Failed != null || reply.Value == null)
            throw new IOException("the ranking service did not answer: " + (reply.Failed ?? "empty reply"));
        return reply.Value;
    }

    protected override Task<InstallCredentials> RegisterAsync() => CallAsync<InstallCredentials>("Register");
    protected override Task<NodeRead> ReadAsync(InstallCredentials who, string path) => CallAsync<NodeRead>("Read", who, path);
    protected override Task WriteAsync(InstallCredentials who, string path, string json) => CallAsync<bool>("Write", who, path, json);
    protected override Task RemoveAsync(InstallCredentials who, string path) => CallAsync<bool>("Remove", who, path);
    protected override Task<TransactionAnswer> TransactAsync(InstallCredentials who, string path, long expectedVersion, string? json)
        => CallAsync<TransactionAnswer>("Transact", who, path, expectedVersion, json);
    protected override Task<ClaimAnswer> ClaimAsync(InstallCredentials who) => CallAsync<ClaimAnswer>("Claim", who);

    public async ValueTask DisposeAsync()
    {
        await m_ConnectLock.WaitAsync().ConfigureAwait(false);
        try
        {
            if (m_Connection != null)
                await m_Connection.DisposeAsync().ConfigureAwait(false);
            m_Connection = null;
        }
        finally
        {
            m_ConnectLock.Release();
        }
    }
}
