/*
 * Pins the exact JSON of an EventDayMulti record, since saved text must stay readable both with
 * and without the two window timestamps. Set values survive a round trip through RecordJson.
 */
namespace StrikeHaven.Game.Tests.Ranking;

public class RankingRecordTests
{
    [Fact]
    public void The_paid_and_claimed_windows_are_kept_and_an_older_record_loads_without_them()
    {
        var dm = new EventDayMulti { timeStamp = 7, win = 2, lose = 1, rewardTimeStamp = 1772362799000, claimTimeStamp = 1772362799000 };
        var json = RecordJson.Serialize(dm);
        Assert.Equal("{\"timeStamp\":7,\"win\":2,\"lose\":1,\"rewardTimeStamp\":1772362799000,\"claimTimeStamp\":1772362799000}", json);
        var back = RecordJson.Deserialize<EventDayMulti>(json);
        Assert.Equal((1772362799000L, 1772362799000L), (back.rewardTimeStamp, back.claimTimeStamp));

        var older = RecordJson.Deserialize<EventDayMulti>("{\"timeStamp\":7,\"win\":2,\"lose\":1}");
        Assert.Equal((0L, 0L), (older.rewardTimeStamp, older.claimTimeStamp));
        // Timestamps missing from the text load as zero, and zero is left out on writing, so an
        // older record comes back unchanged.
        Assert.Equal("{\"timeStamp\":7,\"win\":2,\"lose\":1}", RecordJson.Serialize(older));
    }
}
