using StrikeHaven.Services.Online;

namespace StrikeHaven.Server.Tests;

/// <summary>The client's offset to the server time, from round trips, in wrapping 32-bit arithmetic.</summary>
public sealed class ServerTimeEstimateTests
{
    [Theory]
    [InlineData(1_000L, 500_000)]
    [InlineData(1_000L, int.MaxValue - 10)]
    [InlineData(5_000_000_000L, int.MinValue + 3)]
    public void The_shortest_round_trip_sets_the_offset_across_the_wrap(long localMs, int serverAtMidpoint)
    {
        var estimate = new ServerTimeEstimate();
        // A slow trip whose answer is 40 ms off its midpoint, then an exact fast one.
        estimate.Add(localMs, localMs + 80, unchecked(serverAtMidpoint + 40));
        estimate.Add(localMs + 100, localMs + 102, unchecked(serverAtMidpoint + 101));

        Assert.Equal(2, estimate.RoundTripMs);
        Assert.Equal(unchecked(serverAtMidpoint + 1000), estimate.ServerTime(localMs + 1000));
        Assert.Equal(unchecked(serverAtMidpoint + 20), estimate.ServerTime(localMs + 20));
    }
}
