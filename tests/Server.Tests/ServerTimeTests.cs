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
        // A's clock is read on both sides of B's, so a pre-emption between the two reads (a whole
        // time slice on a loaded machine) is seen and that sample taken again, not blamed on the sync.
        int checkedSamples = 0;
        for (int attempt = 0; attempt < 400 && checkedSamples < 20; attempt++)
        {
            int before = a.Client.ServerTime;
            int other = b.Client.ServerTime;
            int after = a.Client.ServerTime;
            int span = unchecked(after - before);
            if (span > 1)
                continue;
            Assert.InRange(unchecked(other - before - span / 2), -5, 5);
            checkedSamples++;
            Thread.Sleep(10);
        }
        Assert.Equal(20, checkedSamples);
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
