namespace StrikeHaven.Server.Tests;

/// <summary>The shared server time: the same on two clients and wrapping at the 32-bit edge.</summary>
public sealed class ServerTimeTests
{
    [Fact]
    public async Task Two_clients_read_the_same_server_time_within_5_ms()
    {
        await using var host = await OnlineServiceHost.StartAsync(new OnlineServiceOptions());
        using var a = new TestClient(host.Url);
        using var b = new TestClient(host.Url);
        a.Connect();
        b.Connect();
        Pump.For(TimeSpan.FromSeconds(1.5), a, b);
        for (int i = 0; i < 20; i++)
        {
            Assert.InRange(unchecked(a.Client.ServerTime - b.Client.ServerTime), -5, 5);
            Thread.Sleep(10);
        }
        Assert.True(a.Client.RoundTripMs >= 0, "no round trip measured");
    }

    [Fact]
    public async Task The_server_time_wraps_at_the_32_bit_edge_and_differences_stay_right()
    {
        // The edge 6 s ahead: room for a slow start on a loaded machine.
        long untilEdge = (long)int.MaxValue - DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() % (1L << 32) - 6000;
        await using var host = await OnlineServiceHost.StartAsync(new OnlineServiceOptions { ServerTimeOffsetMs = untilEdge });
        using var a = new TestClient(host.Url);
        a.Connect();
        int before = a.Client.ServerTime;
        var elapsed = System.Diagnostics.Stopwatch.StartNew();
        Assert.InRange(before, int.MaxValue - 6100, int.MaxValue);
        Pump.Require(() => a.Client.ServerTime < 0, "the wrap", a);
        Pump.For(TimeSpan.FromMilliseconds(300), a);
        int after = a.Client.ServerTime;
        long real = elapsed.ElapsedMilliseconds;

        Assert.True(after < 0);
        Assert.InRange(unchecked(after - before) - real, -50, 50);
    }
}
