using Microsoft.AspNetCore.SignalR;

namespace StrikeHaven.Server.Gateway;

/// <summary>
/// Before every hub call: the connection's rate allowance. After: a call that broke the protocol's
/// form closes its connection. Either way no room hears of it.
/// </summary>
public sealed class GatewayHubFilter(GatewayConnections connections) : IHubFilter
{
    public ValueTask<object?> InvokeMethodAsync(HubInvocationContext invocation, Func<HubInvocationContext, ValueTask<object?>> next)
    {
        var connection = connections.Get(invocation.Context.ConnectionId);
        connection?.Heard();
        // Closing answers nothing, so a misbehaving client fills no log.
        if (connection != null && !connection.TakeToken())
        {
            invocation.Context.Abort();
            return default;
        }
        ValueTask<object?> call;
        try
        {
            call = next(invocation);
        }
        catch (ProtocolViolationException)
        {
            invocation.Context.Abort();
            return default;
        }
        // Most calls (poses, events) finish at once: they need no state machine of their own.
        return call.IsCompletedSuccessfully ? call : AwaitAsync(call, invocation);
    }

    static async ValueTask<object?> AwaitAsync(ValueTask<object?> call, HubInvocationContext invocation)
    {
        try
        {
            return await call;
        }
        catch (ProtocolViolationException)
        {
            invocation.Context.Abort();
            return null;
        }
    }
}
