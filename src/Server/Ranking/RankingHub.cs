using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;

namespace StrikeHaven.Server.Ranking;

/// <summary>
/// The event ranking's database for remote games: each call is one <see cref="RankingService"/>
/// request as the install whose credentials it carries. What the rules refuse comes back as
/// <see cref="RankingReply{T}.Refused"/>; calls past the connection's rate and store failures as
/// <see cref="RankingReply{T}.Failed"/>.
/// </summary>
public sealed class RankingHub(RankingServiceHolder holder, OnlineServiceOptions options, ILogger<RankingHub> log) : Hub
{
    public const string Path = "/ranking";

    public Task<RankingReply<InstallCredentials>> Register() => Run(s => s.RegisterAsync(Context.ConnectionAborted));

    public Task<RankingReply<NodeRead>> Read(InstallCredentials who, string path)
        => Run(who, path, s => s.ReadAsync(who, path, Context.ConnectionAborted));

    public Task<RankingReply<bool>> Write(InstallCredentials who, string path, string? json)
        => Run(who, json == null ? null : path, async s => { await s.WriteAsync(who, path, json!, Context.ConnectionAborted); return true; });

    public Task<RankingReply<bool>> Remove(InstallCredentials who, string path)
        => Run(who, path, async s => { await s.RemoveAsync(who, path, Context.ConnectionAborted); return true; });

    public Task<RankingReply<TransactionAnswer>> Transact(InstallCredentials who, string path, long expectedVersion, string? json)
        => Run(who, path, s => s.TransactAsync(who, path, expectedVersion, json, Context.ConnectionAborted));

    public Task<RankingReply<ClaimAnswer>> Claim(InstallCredentials who) => Run(who, "", s => s.ClaimRewardAsync(who, Context.ConnectionAborted));

    // A message may leave out any argument: missing credentials or path are refused, not thrown on.
    Task<RankingReply<T>> Run<T>(InstallCredentials? who, string? path, Func<RankingService, Task<T>> call)
        => who?.Id == null || who.Token == null || path == null
            ? Task.FromResult(RankingReply<T>.Refusal("bad request"))
            : Run(call);

    async Task<RankingReply<T>> Run<T>(Func<RankingService, Task<T>> call)
    {
        if (!Allowance().Take())
            return RankingReply<T>.Failure("too many requests");
        try
        {
            return RankingReply<T>.Of(await call(await holder.GetAsync(Context.ConnectionAborted)));
        }
        catch (RankingRefusedException e)
        {
            return RankingReply<T>.Refusal(e.Message);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The type only: a message could quote the request, and so a token.
            log.LogWarning("ranking request failed: {Error}", e.GetType().Name);
            return RankingReply<T>.Failure("unavailable");
        }
    }

    RateAllowance Allowance()
    {
        var items = Context.Items;
        lock (items)
        {
            if (items.TryGetValue(typeof(RateAllowance), out var found) && found is RateAllowance allowance)
                return allowance;
            var fresh = new RateAllowance(options.Ranking.CallsPerSecond, options.Ranking.CallBurst);
            items[typeof(RateAllowance)] = fresh;
            return fresh;
        }
    }
}

/// <summary>A token bucket: <c>burst</c> calls at once, refilled at <c>perSecond</c>.</summary>
sealed class RateAllowance(double perSecond, int burst)
{
    readonly object m_Lock = new();
    double m_Tokens = burst;
    long m_AtMs = Environment.TickCount64;

    public bool Take()
    {
        lock (m_Lock)
        {
            long now = Environment.TickCount64;
            m_Tokens = Math.Min(burst, m_Tokens + (now - m_AtMs) * perSecond / 1000.0);
            m_AtMs = now;
            if (m_Tokens < 1)
                return false;
            m_Tokens -= 1;
            return true;
        }
    }
}
