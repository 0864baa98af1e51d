using StrikeHaven.Services.Online;

namespace StrikeHaven.Server.Tests;

/// <summary>A match in a room of its own that goes on while a test abuses the service elsewhere.</summary>
public sealed class Bystanders : IDisposable
{
    readonly TestClient m_Master, m_Joiner;
    int m_Sent;

    public Bystanders(Uri url)
    {
        (m_Master, m_Joiner) = Matches.Pair(url, Matches.NewTable());
    }

    /// <summary>One exchange: a reliable event from the master, a score write from the joiner; then a pump.</summary>
    public void Step()
    {
        m_Sent++;
        m_Master.Client.RaiseEvent(3, new Dictionary<string, int> { ["i"] = m_Sent }, EventReceivers.Others, true);
        m_Joiner.Client.SetLocalPlayerProperties(new Dictionary<string, string> { ["PS"] = m_Sent.ToString() });
        m_Master.Queue.Pump();
        m_Joiner.Queue.Pump();
    }

    public void RunWhile(Task abuse)
    {
        while (!abuse.IsCompleted)
        {
            Step();
            Thread.Sleep(5);
        }
        abuse.GetAwaiter().GetResult();
    }

    /// <summary>Every exchange arrived, once, in the order sent, and both players are still in the room.</summary>
    public void AssertIntact()
    {
        Pump.Require(() => m_Joiner.Events.Count >= m_Sent && m_Master.PlayerChanges.Count >= m_Sent, "the bystanders' last exchange", m_Master, m_Joiner);
        Assert.True(m_Sent > 0);
        Assert.Equal(Enumerable.Range(1, m_Sent), m_Joiner.Events.Select(e => e.Content!["i"]));
        Assert.Equal(Enumerable.Range(1, m_Sent).Select(i => i.ToString()), m_Master.PlayerChanges.Select(c => c.Changed["PS"]));
        Assert.Equal(2, m_Master.Client.CurrentRoom!.PlayerCount);
        Assert.True(m_Master.Client.IsConnected && m_Joiner.Client.IsConnected);
        Assert.Empty(m_Master.Refusals.Concat(m_Joiner.Refusals));
    }

    public void Dispose()
    {
        m_Master.Dispose();
        m_Joiner.Dispose();
    }
}
