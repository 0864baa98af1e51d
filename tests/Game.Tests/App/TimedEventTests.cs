/*
 * Checks the events that depend on the clock: daily reward, reminder, 100-pin cooldown, hot deal
 * and day sale, together with the packed score of the day's multiplayer event. Each timed test
 * starts a TestGame at a chosen moment and moves its fake clock, so a boundary can be hit to the
 * second. The hot deal and the day sale change state only when Update is called, so the tests
 * advance the clock first and then update. Durations and item lists come from the fixture tables,
 * which must be loaded before a user is created.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Tests.App;

public class TimedEventTests
{
    /// <summary>
    /// Midnight of the test day; tests add hours and minutes to reach their moment.
    /// </summary>
    static readonly DateTime Day = new(2026, 1, 5);

    /// <summary>
    /// A claim before 18:37 lets the next one open at 18:37 the same day, so one minute is enough
    /// between 18:36 and 18:37. A claim at 18:38 has passed that boundary and stays closed through
    /// 23:59.
    /// </summary>
    [Theory]
    [InlineData(18, 36, 18, 37, true)]
    [InlineData(18, 36, 18, 36, false)]
    [InlineData(18, 38, 23, 59, false)]
    [InlineData(9, 0, 18, 36, false)]
    public void TheDailyBoundaryIs1837OfTheClaimsDay(int claimH, int claimM, int nowH, int nowM, bool claimable)
    {
        using var game = new TestGame(Day.AddHours(claimH).AddMinutes(claimM));
        game.FixtureTables();
        // Takes the claim time from the clock, so it must come before the clock is moved to the
        // time of the check.
        var daily = new EventDaily { ReceiveTime = game.Clock.Now, ReceiveCount = 1 };
        game.Clock.Set(Day.AddHours(nowH).AddMinutes(nowM));
        Assert.Equal(claimable, daily.IsAvailableReceive());
        // One reward is already received, so day 2 is the next and asking for it by number gives
        // the same answer.
        Assert.Equal(claimable, daily.IsAvailableReceive(2));
    }

    [Fact]
    public void AClaimAfter1837OpensTheNextAt1837TheNextDay()
    {
        using var game = new TestGame(Day.AddHours(18).AddMinutes(38));
        game.FixtureTables();
        var daily = new EventDaily { ReceiveTime = game.Clock.Now };
        game.Clock.Set(Day.AddDays(1).AddHours(18).AddMinutes(36).AddSeconds(59));
        Assert.False(daily.IsAvailableReceive());
        // Moves from 18:36:59 to exactly 18:37:00, which already counts as open.
        game.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(daily.IsAvailableReceive());
    }

    [Fact]
    public void ANewPlayerClaimsDayOneFromTheThirdTableAndTheCycleThenUsesTheSecond()
    {
        using var game = new TestGame(Day.AddHours(12));
        game.FixtureTables();
        var daily = new EventDaily();
        // Reward keys start at zero, so 2 is the third table.
        Assert.Equal(2, daily.RewardKey);
        Assert.Equal(1, daily.GetCanReceiveDay()!.Id);
        for (int day = 1; day <= 7; day++)
        {
            Assert.Equal(day, daily.GetCanReceiveDay()!.Id);
            // Reset claims the day on offer. The second Reset must change nothing, and moving from
            // noon to noon crosses 18:37 once, which opens exactly one more day.
            daily.Reset();
            Assert.Null(daily.GetCanReceiveDay());
            daily.Reset();   // before the boundary: nothing
            game.Clock.Advance(TimeSpan.FromDays(1));
        }
        // The seventh claim sets the count back to 0 and moves the key from 2 to 1.
        Assert.Equal((0, 1), (daily.ReceiveCount, daily.RewardKey));
    }

    [Fact]
    public void TheSeventhDayIsOfferedAndAMissingTableOffersNothing()
    {
        using var game = new TestGame(Day.AddHours(20));
        game.FixtureTables();
        // Six rewards received make day 7 the next one, the last of the table, so the upper end of
        // the range is covered.
        var daily = new EventDaily { ReceiveCount = 6, RewardKey = 1 };
        Assert.True(daily.IsAvailableReceive());
        Assert.Equal(7, daily.GetCanReceiveDay()!.Id);
        Assert.Null(new EventDaily { RewardKey = 5 }.GetCanReceiveDay());
    }

    /// <summary>
    /// At exactly 18:37 the reminder is a full day away, not zero. From 23:00 there is one hour to
    /// midnight plus 18:37, which makes 19 hours 37 minutes.
    /// </summary>
    [Theory]
    [InlineData(12, 0, 6 * 60 + 37)]
    [InlineData(18, 37, 24 * 60)]
    [InlineData(18, 36, 1)]
    [InlineData(23, 0, 19 * 60 + 37)]
    public void TheDailyReminderIsTheNext1837(int h, int m, int minutesLeft)
    {
        using var game = new TestGame(Day.AddHours(h).AddMinutes(m));
        Assert.Equal(TimeSpan.FromMinutes(minutesLeft), new EventPush().GetLeftTime());
        Assert.Equal(TimeSpan.FromMinutes(minutesLeft), new EventDaily().GetLeftTime());
    }

    [Fact]
    public void The100PinCooldownRunsFromTheLastFreeStart()
    {
        using var game = new TestGame();
        game.FixtureTables();
        var pin = new EventPin100();
        // A new record is already past its lock. The time left is not cut off at zero: 7201
        // seconds after the reset it is negative again.
        Assert.True(pin.GetLeftTime() < TimeSpan.Zero);
        pin.adShowCount = 1;
        pin.ResetLockTime();
        Assert.True(pin.IsLeftAd());
        Assert.Equal(TimeSpan.FromSeconds(7200), pin.GetLeftTime());
        game.Clock.Advance(TimeSpan.FromSeconds(7199));
        Assert.Equal(TimeSpan.FromSeconds(1), pin.GetLeftTime());
        game.Clock.Advance(TimeSpan.FromSeconds(2));
        Assert.True(pin.GetLeftTime() < TimeSpan.Zero);
        Assert.Equal(7, pin.GetLimitLevel());
    }

    [Fact]
    public void Without100PinRowTheLimitIs20()
    {
        using var game = new TestGame();
        game.Tables(new Dictionary<string, string>());
        // With no table row the limit falls back to 20 instead of zero, which would otherwise look
        // like a real limit.
        Assert.Equal(20, new EventPin100().GetLimitLevel());
    }

    [Fact]
    public void TheHotDealOpensAfterItsLockAndClosesAfterItsTime()
    {
        using var game = new TestGame();
        game.FixtureTables();
        var user = new User();
        user.CreateFirst();
        var deal = user.eventHotDeal;
        // The lock runs from the moment the user was created and lasts 3600 seconds, so 3599
        // leaves one second and the next one opens the deal.
        game.Clock.Advance(TimeSpan.FromSeconds(3599));
        deal.Update(user);
        Assert.Equal(EventHotDeal.State.Lock, deal.GetState());
        Assert.Equal(TimeSpan.FromSeconds(1), deal.GetLeftOpenTime());
        game.Clock.Advance(TimeSpan.FromSeconds(1));
        deal.Update(user);
        Assert.Equal(EventHotDeal.State.Open, deal.GetState());
        Assert.Equal(-1, deal.getItemId);   // nothing rare to finish: a box
        Assert.Equal("00:30:00", deal.GetLeftTimeEndTimeString());

        game.Clock.Advance(TimeSpan.FromSeconds(1800));
        // The deal stays open for 1800 seconds; the update at the end locks it and starts the new
        // lock at the current time.
        deal.Update(user);
        Assert.Equal(EventHotDeal.State.Lock, deal.GetState());
        Assert.Equal(game.Clock.Now, deal.lockTime);

        game.Clock.Advance(TimeSpan.FromSeconds(3600));
        deal.Update(user);
        // Reset closes an open deal at once and starts a full lock, without waiting for the open
        // time to run out.
        deal.Reset();
        Assert.Equal(EventHotDeal.State.Lock, deal.GetState());
        Assert.Equal(TimeSpan.FromSeconds(3600), deal.GetLeftOpenTime());
    }

    [Theory]
    [InlineData(1, new[] { 1 })]
    [InlineData(2, new[] { 1, 2 })]
    [InlineData(3, new[] { 1, 2, 3 })]
    public void TheHotDealOffersAtMostThePiecesStillMissing(int missing, int[] allowed)
    {
        using var game = new TestGame();
        game.FixtureTables();
        var user = new User();
        user.CreateFirst();
        user.inventory.AddItem(21, 4 - missing);   // Rare glove of 4 pieces
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 60; seed++)
        {
            GameRandom.InitState(seed);
            // Two hours back is longer than the 3600-second lock, so a single Update opens the
            // deal.
            var deal = new EventHotDeal { lockTime = game.Clock.Now.AddHours(-2) };
            deal.Update(user);
            Assert.Equal(21, deal.getItemId);
            Assert.Contains(deal.getItemCount, allowed);
            seen.Add(deal.getItemCount);
        }
        // Each count seen was checked against the allowed ones, so equal sizes mean that every
        // allowed count turned up within the 60 seeds.
        Assert.Equal(allowed.Length, seen.Count);
    }

    [Fact]
    public void TheDaySaleDrawsItsItemsThenWaitsForItsPeriod()
    {
        using var game = new TestGame();
        game.FixtureTables();
        var user = new User();
        user.CreateFirst();
        var sale = user.eventDaySale;
        // Weights 1, 0, 0, 0: Normal items while any is left, then any quality.
        sale.Update(user);
        // A new sale has no items; this first Update draws them and moves the state to Idle.
        Assert.Equal(EventDaySale.State.Idle, sale.state);
        Assert.True(sale.isChanged);
        var ids = sale.saleItems.Select(s => s.id).ToList();
        Assert.Equal(4, ids.Count);
        Assert.Equal(4, ids.Distinct().Count());
        // The two Normal items may be drawn in either order, so they are sorted before comparing.
        // Once they are used up, the other two places go to items of other qualities.
        Assert.Equal(new[] { 10, 11 }, ids.Take(2).Order());
        Assert.All(ids.Skip(2), id => Assert.Contains(id, new[] { 20, 21, 30, 40 }));
        Assert.Equal(0, sale.GetItem(ids[0])!.GetOwnPiece(user));

        // The period is 86400 s (the fraction of the tuning value dropped).
        game.Clock.Advance(TimeSpan.FromSeconds(86399));
        sale.Update(user);
        Assert.Equal("00:00:01", sale.GetTimeLeftString());
        Assert.Equal(EventDaySale.State.Idle, sale.state);
        game.Clock.Advance(TimeSpan.FromSeconds(1));
        sale.Update(user);
        // The update that ends the period only changes the state and notes the time; drawing new
        // items is left to a later Update.
        Assert.Equal(EventDaySale.State.ChangeItem, sale.state);
        Assert.Equal(game.Clock.Now, sale.changeTime);
    }

    [Fact]
    public void TheDaySaleHoldsFewerItemsWhenLittleIsLeftToCollect()
    {
        using var game = new TestGame();
        game.FixtureTables();
        var user = new User();
        user.CreateFirst();
        // With 99 pieces each, these five items have nothing left to collect, so only 40 remains
        // and the sale holds one item instead of four.
        foreach (var id in new[] { 10, 11, 20, 21, 30 })
            user.inventory.AddItem(id, 99);
        user.eventDaySale.Update(user);
        Assert.Equal(new[] { 40 }, user.eventDaySale.saleItems.Select(s => s.id));
    }

    [Theory]
    [InlineData(3, 2)]
    [InlineData(0, 0)]
    [InlineData(120, 999999)]
    public void EventDayScoresPackAndUnpack(long win, long lose)
    {
        EventDayMulti.GetScore(EventDayMulti.GetScore(win, lose), out var w, out var l);
        Assert.Equal((win, lose), (w, l));
        // Wins outrank losses: one more win with 999999 losses still scores above the lower win
        // count with none. This order depends on losses not exceeding 999999.
        Assert.True(EventDayMulti.GetScore(win + 1, 999999) > EventDayMulti.GetScore(win, 0));
    }

    [Fact]
    public void AnEmptyEventDayRecordScores999999()
    {
        // With no wins and no losses the score is not zero, because the loss part stands at
        // 999999.
        Assert.Equal(999999, EventDayMulti.GetScore(0, 0));
        var e = new EventDayMulti { win = 3, lose = 4 };
        e.Reset(1234);
        Assert.Equal((0L, 0L, 1234L), (e.win, e.lose, e.timeStamp));
    }
}
