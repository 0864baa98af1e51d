/*
 * Checks what the static analytics and push helpers send, by giving the host a test ServiceHub and
 * reading what its services recorded. Boot adds the hub to the host's systems; the helpers are
 * never handed it, so it must be there before they are called. One test leaves the hub out on
 * purpose.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game;
using StrikeHaven.Services;

namespace StrikeHaven.Game.Tests.App;

public class AnalyticsAndPushTests
{
    static (HeadlessHost Host, ServiceHub Hub) Boot()
    {
        var host = new HeadlessHost();
        var hub = host.Context.AddSystem(ServiceHub.CreateForTests(host.Context.Application.PersistentDataPath));
        return (host, hub);
    }

    /// <summary>
    /// Rounds down to a threshold and pads to six digits. The thresholds are not even steps: 45678
    /// gives 040000, but 75000 gives 050000 and not 070000. Negative gold falls into the zero
    /// bucket.
    /// </summary>
    [Theory]
    [InlineData(499999L, "100000")]
    [InlineData(500000L, "500000")]
    [InlineData(75000L, "050000")]
    [InlineData(45678L, "040000")]
    [InlineData(9999L, "009000")]
    [InlineData(999L, "000500")]
    [InlineData(499L, "000000")]
    [InlineData(-5L, "000000")]
    public void Gold_buckets(long gold, string bucket) => Assert.Equal(bucket, UtilAnalytics.GoldBucket(gold));

    [Fact]
    public void Event_names_carry_their_number_formats()
    {
        var (_, hub) = Boot();
        var mem = (MemoryAnalytics)hub.Analytics;
        UtilAnalytics.StageComplete(7, 3);
        UtilAnalytics.MultiWin(12, 152, 120);
        var names = mem.Records.Select(r => r.Name).ToArray();
        Assert.Contains("stage_007_03_complete", names);
        Assert.Contains("multi_012_win", names);
        var result = mem.Records.Single(r => r.Name == "multi_result");
        // The opponent number is padded to three digits, then come the two scores. The key must
        // match the recorded spelling letter for letter.
        Assert.Equal("012:152-120", result.Parameters!["score_me_opponet"]);
    }

    [Fact]
    public void Analytics_without_a_service_is_silent()
    {
        // A host without a hub; the calls pass if they do not throw.
        new HeadlessHost();
        UtilAnalytics.StageStart(1);
        UtilAnalytics.UserPropertyGold(10);
    }

    /// <summary>
    /// The limit is exclusive: 60 seconds schedules nothing, 61 does.
    /// </summary>
    [Theory]
    [InlineData(60, false)]
    [InlineData(61, true)]
    public void Notifications_need_more_than_a_minute(int seconds, bool scheduled)
    {
        var (_, hub) = Boot();
        UtilPush.SendLocalPush("t", "m", TimeSpan.FromSeconds(seconds));
        Assert.Equal(scheduled, hub.Notifications.Scheduled.Count == 1);
        UtilPush.CancelAllLocalPush();
        Assert.Empty(hub.Notifications.Scheduled);
    }
}
