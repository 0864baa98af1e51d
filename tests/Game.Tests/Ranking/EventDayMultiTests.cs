/*
 * Runs the ranking screen and its controller against a ranking service in the test process. A
 * RankingGame supplies the service, a settable clock and seeding of the current window or of the
 * last closed one; Boot starts the game on it, and Open shows the screen and waits for its answer.
 * The screen reads when it is shown, so tests change the service or the user first, then remove
 * and reopen the view to see the effect. GatedCloudDatabase wraps the client where a failed, empty
 * or delayed answer is wanted.
 */
using StrikeHaven.Engine;
using StrikeHaven.Server.Ranking;

namespace StrikeHaven.Game.Tests.Ranking;

/// <summary>The ranking screen and its client against the ranking service in this process.</summary>
public class EventDayMultiTests
{
    static UIEventDayMulti Screen => UIViewManager.Instance.GetRegistered<UIEventDayMulti>()!;

    /// <summary>
    /// The indicator is visible while an answer is pending, so its going dark marks the end of the
    /// read, whether that succeeded or failed.
    /// </summary>
    static UIEventDayMulti Open(RankingGame r)
    {
        UIViewManager.Instance.PushView<UIEventDayMulti>();
        var view = Screen;
        Assert.True(r.RunUntil(() => !UIViewManager.Instance.indicator!.ActiveSelf), "the screen kept waiting");
        return view;
    }

    static string Text(GameObject row, string name) => UtilFind.GetComponentInChildren<Label>(row, name)!.Text;
    static Color RankColour(GameObject row) => UtilFind.GetComponentInChildren<Label>(row, "Ranking")!.Color;

    [Fact]
    public async Task The_lobby_button_opens_the_list_of_twenty_with_the_top_three_in_the_top_colour()
    {
        await using var r = await RankingGame.OpenAsync();
        await r.SeedWindowAsync(RankingGame.Entrants());
        var game = r.Boot();
        var user = AppManager.Instance.User;

        // One level below the limit the button must not lead to the ranking; at the limit itself
        // it must.
        user.info.Level = (int)TableManager.Instance.GetCommon(CommonId.MultiRankingLimitLevel) - 1;
        game.Click(game.Views.GetRegistered<UILobby>()!, "EventDay");
        Assert.IsNotType<UIEventDayMulti>(game.Views.GetFrontView());
        // Closes whatever the refused press put in front, so the second press meets the lobby
        // again.
        while (game.Views.GetFrontView() is not UILobby)
            game.Views.RemoveView(game.Views.GetFrontView()!);

        user.info.Level = (int)TableManager.Instance.GetCommon(CommonId.MultiRankingLimitLevel);
        game.Click(game.Views.GetRegistered<UILobby>()!, "EventDay");
        var view = Assert.IsType<UIEventDayMulti>(game.Views.GetFrontView());
        Assert.True(r.RunUntil(() => view.m_ScrollItems.Count == 20 && !game.Views.indicator!.ActiveSelf));

        var rows = view.m_ScrollItems;
        // Equal scores share a rank and the next rank is skipped: 1, 2, 2, 4. The colour follows
        // the rank, so the third row, at rank 2, has the top colour and the fourth, at rank 4,
        // does not.
        Assert.Equal(new[] { "1", "2", "2", "4", "5" }, rows.Take(5).Select(x => Text(x, "Ranking")));
        Assert.Equal(UIEventDayMulti.ColorTopRanker, RankColour(rows[2]));
        Assert.Equal(UIEventDayMulti.ColorSubRanker, RankColour(rows[3]));
        Assert.Equal(UtilLocal.Get(321, 30, 0), Text(rows[0], "Score"));
        Assert.Equal("Lv.12", Text(rows[0], "Level"));
        // The window closes at 22:00 UTC but the screen shows local time, so the expected text is
        // converted on the machine running the test.
        var close = new DateTime(2026, 3, 1, 22, 0, 0, DateTimeKind.Utc).ToLocalTime();
        Assert.Equal(UtilLocal.Get(206, close.ToString("HH:mm:ss")), view.m_RankingResetTime!.Text);
        // The player has no entry in this window, so the own row shows a dash instead of a rank.
        Assert.Equal("-", Text(view.m_Me!, "Ranking"));
        Assert.True(view.startGame!.GameObject.ActiveSelf);
        Assert.False(view.m_Reward!.GameObject.ActiveSelf);
        Assert.False(view.m_Failure!.ActiveSelf);
    }

    [Fact]
    public async Task A_result_goes_in_by_transaction_and_pins_the_own_row()
    {
        await using var r = await RankingGame.OpenAsync();
        await r.SeedWindowAsync(RankingGame.Entrants(19));
        r.Boot();
        var view = Open(r);
        var controller = AppManager.Instance.eventDayMultiRankingController!;
        Assert.True(controller.isInit);
        var user = AppManager.Instance.User;
        // AddScore returns a task, or null when it refuses at once, as it does below for a score
        // of 0 and for an empty id.
        var submitted = controller.AddScore(controller.OwnId, user.info.UserName, user.info.Level, "th", "", EventDayMulti.GetScore(25, 0));
        Assert.NotNull(submitted);
        Assert.True((await submitted!).Committed);
        Assert.Null(controller.AddScore(controller.OwnId, "x", 1, "th", "", 0));
        Assert.Null(controller.AddScore("", "x", 1, "th", "", 5));

        UIViewManager.Instance.RemoveView(view);
        view = Open(r);
        Assert.Equal(20, view.m_ScrollItems.Count);
        Assert.Equal("6", Text(view.m_Me!, "Ranking"));
        Assert.Equal(user.info.UserName, Text(view.m_Me!, "Name"));
        Assert.Equal(UtilLocal.Get(321, 25, 0), Text(view.m_Me!, "Score"));
    }

    [Theory]
    // Twenty listed, the last at rank 20 with 10,999,999; five wins and no loss: 20 + 50 + 1.
    [InlineData(5, 0, "71")]
    // A score that would sit inside the list is still shown below its last row.
    [InlineData(40, 0, "21")]
    public async Task An_unlisted_player_with_counters_of_this_window_gets_an_estimated_rank(long win, long lose, string shown)
    {
        await using var r = await RankingGame.OpenAsync();
        // The first nineteen scores fall from 30,999,999 by one point each and the last is
        // 10,999,999. The estimate starts at the last rank: five wins give 20 + 50 + 1 = 71. Forty
        // wins lie above the last score, so the middle part is nothing and 20 + 1 = 21 is shown.
        var entrants = Enumerable.Range(0, 20).Select(i => (System.Text.Json.Nodes.JsonNode?)RankingGame.Entry("b" + i, "B" + i, 5, "kr", "",
            i == 19 ? 10_999_999 : 30_999_999 - i)).ToList();
        await r.SeedWindowAsync(entrants);
        r.Boot();
        var dm = AppManager.Instance.User.eventDayMulti;
        // The estimate applies to counters stamped with the current window, whose id is its
        // opening time in milliseconds.
        dm.Reset(RankingGame.Ms(RankingGame.Opened));
        (dm.win, dm.lose) = (win, lose);
        var view = Open(r);
        Assert.Equal(shown, Text(view.m_Me!, "Ranking"));

        // Counters of another window leave the dash row.
        dm.timeStamp = 1;
        UIViewManager.Instance.RemoveView(view);
        view = Open(r);
        Assert.Equal("-", Text(view.m_Me!, "Ranking"));
    }

    [Fact]
    public async Task A_failed_start_up_shows_a_retry_that_works_once_the_service_answers()
    {
        await using var r = await RankingGame.OpenAsync();
        await r.SeedWindowAsync(RankingGame.Entrants(3));
        GatedCloudDatabase? gate = null;
        r.Boot(db => gate = new GatedCloudDatabase(db) { FailStartUp = true });
        var view = Open(r);
        Assert.True(view.m_Failure!.ActiveSelf);
        Assert.Empty(view.m_ScrollItems);
        Assert.False(AppManager.Instance.eventDayMultiRankingController!.isInit);

        gate!.FailStartUp = false;
        r.Game.Click(view, "Retry");
        Assert.True(r.RunUntil(() => view.m_ScrollItems.Count == 3));
        Assert.False(view.m_Failure.ActiveSelf);
        // Two checks: the one that failed and the one made by the retry.
        Assert.Equal(2, gate.StartUpChecks);
    }

    /// <summary>
    /// The screen needs both the server's time and the window's id; with either missing the read
    /// counts as failed. Play stays possible, so the start button is still shown.
    /// </summary>
    [Theory]
    [InlineData(RankingPaths.TimeStamp)]
    [InlineData(RankingPaths.WindowCreated)]
    public async Task A_read_without_a_server_time_or_a_window_id_answers_false_and_shows_the_failure(string missing)
    {
        await using var r = await RankingGame.OpenAsync();
        GatedCloudDatabase? gate = null;
        r.Boot(db => gate = new GatedCloudDatabase(db));
        gate!.Empty.Add(missing);
        var view = Open(r);
        Assert.True(view.m_Failure!.ActiveSelf);
        Assert.True(view.startGame!.GameObject.ActiveSelf);
    }

    [Fact]
    public async Task A_late_answer_from_an_earlier_showing_does_not_fill_the_next()
    {
        await using var r = await RankingGame.OpenAsync();
        await r.SeedWindowAsync(RankingGame.Entrants(5));
        GatedCloudDatabase? gate = null;
        r.Boot(db => gate = new GatedCloudDatabase(db));
        // A first full showing gets the client's start-up out of the way before the gate is
        // closed.
        Open(r);
        UIViewManager.Instance.RemoveView(Screen);

        gate!.Hold();
        UIViewManager.Instance.PushView<UIEventDayMulti>();
        r.Game.Host.Step(5);
        UIViewManager.Instance.RemoveView(Screen);
        // Bypass lets new requests through while the held ones wait until the returned delegate is
        // called, which produces an answer older than the showing it meets.
        var releaseFirst = gate.Bypass();

        var view = Screen;
        UIViewManager.Instance.PushView<UIEventDayMulti>();
        Assert.True(r.RunUntil(() => view.m_ScrollItems.Count == 5 && !UIViewManager.Instance.indicator!.ActiveSelf));
        // The window grows to eight entries before the release, so a list refilled from it would
        // no longer count five.
        await r.SeedWindowAsync(RankingGame.Entrants(8));
        releaseFirst();
        // The condition is never true, so this simply lets the game run for the given time.
        r.RunUntil(() => false, 1);
        Assert.Equal(5, view.m_ScrollItems.Count);
    }

    [Fact]
    public async Task The_reward_of_the_closed_window_is_claimed_and_paid_once()
    {
        await using var r = await RankingGame.OpenAsync();
        await r.SeedWindowAsync(RankingGame.Entrants(4));
        r.Boot();
        var view = Open(r);
        var controller = AppManager.Instance.eventDayMultiRankingController!;
        var closed = RankingGame.Opened.AddHours(-12);
        var backup = RankingGame.Entrants(4);
        // The place in the array is not the rank: the own entry sits second, yet its 50 wins put
        // it first, which pays 20000.
        backup[1] = RankingGame.Entry(controller.OwnId, "Me", 21, "th", "", EventDayMulti.GetScore(50, 0));
        await r.SeedBackupAsync(backup, closed);

        UIViewManager.Instance.RemoveView(view);
        view = Open(r);
        Assert.True(view.m_Reward!.GameObject.ActiveSelf);
        Assert.Equal(UtilLocal.Get(211, 1), view.m_RewardDesc!.Text);
        // The claim takes the start button's place; the button returns once the reward is paid.
        Assert.False(view.startGame!.GameObject.ActiveSelf);

        var user = AppManager.Instance.User;
        long gold = user.info.Gold;
        r.Game.Click(view, "Reward");
        Assert.True(r.RunUntil(() => view.startGame.GameObject.ActiveSelf));
        Assert.Equal(gold + 20000, user.info.Gold);
        Assert.Equal(RankingGame.Ms(closed), user.eventDayMulti.rewardTimeStamp);

        // The mark is on the service: a new showing offers nothing, and a repeated claim pays nothing.
        UIViewManager.Instance.RemoveView(view);
        view = Open(r);
        Assert.False(view.m_Reward!.GameObject.ActiveSelf);
        // The button is hidden now, so the handler is called directly; the repeated claim must pay
        // nothing even then.
        view.OnRewardClick();
        r.RunUntil(() => false, 0.5);
        Assert.Equal(gold + 20000, user.info.Gold);
    }

    [Fact]
    public async Task A_claim_the_service_marked_before_the_game_saved_is_paid_once_at_the_next_opening()
    {
        await using var r = await RankingGame.OpenAsync();
        r.Boot();
        var view = Open(r);
        var controller = AppManager.Instance.eventDayMultiRankingController!;
        var closed = RankingGame.Opened.AddHours(-12);
        await r.SeedBackupAsync(new[] { (System.Text.Json.Nodes.JsonNode?)RankingGame.Entry(controller.OwnId, "Me", 21, "th", "", 2_999_999) }, closed);
        // The press saved its intent and the service marked the entry; the game stopped before paying.
        var user = AppManager.Instance.User;
        // The saved intent tells a payment that was cut off from one already made. Reopening finds
        // claimTimeStamp naming the closed window, pays, records the window in rewardTimeStamp and
        // sets the claim back to 0, so the opening after that pays nothing.
        user.eventDayMulti.claimTimeStamp = RankingGame.Ms(closed);
        // A second connection with the game's own credentials file counts as the same install, so
        // its claim marks the player's entry without the game paying anything.
        var sameInstall = new Services.InProcessCloudDatabase(r.Service, System.IO.Path.Combine(r.Game.DataDirectory, Services.CloudDatabaseSystem.CredentialsFileName));
        Assert.Equal(Services.CloudDatabaseStatus.Available, await sameInstall.CheckAndFixDependenciesAsync());
        Assert.True((await sameInstall.ClaimRewardAsync()).Claimed);
        long gold = user.info.Gold;

        UIViewManager.Instance.RemoveView(view);
        view = Open(r);
        Assert.True(r.RunUntil(() => user.info.Gold == gold + 20000));
        Assert.Equal(RankingGame.Ms(closed), user.eventDayMulti.rewardTimeStamp);
        Assert.Equal(0, user.eventDayMulti.claimTimeStamp);
        Assert.False(view.m_Reward!.GameObject.ActiveSelf);

        UIViewManager.Instance.RemoveView(view);
        Open(r);
        r.RunUntil(() => false, 0.5);
        Assert.Equal(gold + 20000, user.info.Gold);
    }

    [Fact]
    public async Task A_record_that_remembers_the_paid_window_is_not_offered_it_again()
    {
        await using var r = await RankingGame.OpenAsync();
        r.Boot();
        var view = Open(r);
        var controller = AppManager.Instance.eventDayMultiRankingController!;
        var closed = RankingGame.Opened.AddHours(-12);
        // The entry is unmarked on the service, so it is the user's rewardTimeStamp that must keep
        // the reward from being offered.
        await r.SeedBackupAsync(new[] { (System.Text.Json.Nodes.JsonNode?)RankingGame.Entry(controller.OwnId, "Me", 21, "th", "", 2_999_999) }, closed);
        // Paid before the service's mark was seen (say, the service's store was restored from an older copy).
        AppManager.Instance.User.eventDayMulti.rewardTimeStamp = RankingGame.Ms(closed);
        UIViewManager.Instance.RemoveView(view);
        view = Open(r);
        Assert.False(view.m_Reward!.GameObject.ActiveSelf);
        Assert.True(view.startGame!.GameObject.ActiveSelf);
    }

    [Fact]
    public async Task A_window_read_after_the_close_shows_an_empty_list_the_new_close_time_and_the_claim()
    {
        await using var r = await RankingGame.OpenAsync();
        r.Boot();
        var view = Open(r);
        var controller = AppManager.Instance.eventDayMultiRankingController!;
        var entrants = RankingGame.Entrants(6);
        entrants[0] = RankingGame.Entry(controller.OwnId, "Me", 21, "th", "", EventDayMulti.GetScore(60, 0));
        // Seeded into the running window; moving the clock one millisecond past 22:00 then closes
        // it, and the own entry with 60 wins becomes rank 1 of the closed window.
        await r.SeedWindowAsync(entrants);
        r.Clock.Set(new DateTime(2026, 3, 1, 22, 0, 0, 1, DateTimeKind.Utc));

        UIViewManager.Instance.RemoveView(view);
        view = Open(r);
        Assert.Empty(view.m_ScrollItems);
        // Windows last twelve hours, so after 22:00 the next close is at 10:00 UTC the next day.
        var close = new DateTime(2026, 3, 2, 10, 0, 0, DateTimeKind.Utc).ToLocalTime();
        Assert.Equal(UtilLocal.Get(206, close.ToString("HH:mm:ss")), view.m_RankingResetTime!.Text);
        Assert.True(view.m_Reward!.GameObject.ActiveSelf);
        Assert.Equal(1, controller.GetRewardRanking(controller.OwnId));
    }

    [Fact]
    public async Task Every_answer_of_the_client_arrives_on_the_main_thread()
    {
        await using var r = await RankingGame.OpenAsync();
        await r.SeedWindowAsync(RankingGame.Entrants(2));
        r.Boot();
        var controller = AppManager.Instance.eventDayMultiRankingController!;
        // There is no await after this line, so the test stays on this thread and RunUntil has to
        // deliver the answers here.
        int main = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        // Start-up has to finish first; the four requests after it bring the count to five.
        controller.InitCloudDatabase(ok => { threads.Add(Environment.CurrentManagedThreadId); Assert.True(ok); });
        Assert.True(r.RunUntil(() => threads.Count == 1));
        controller.RequestScore((ok, list, id) => threads.Add(Environment.CurrentManagedThreadId));
        controller.RequestTimeStamp(id => { threads.Add(Environment.CurrentManagedThreadId); Assert.Equal(RankingGame.Ms(RankingGame.Opened), id); });
        controller.RequestScoresBackup(controller.OwnId, (ok, rank) => threads.Add(Environment.CurrentManagedThreadId));
        // The player has no reward to claim here, so the answer is false, yet it must still arrive
        // and on the same thread.
        controller.ReceiveReward(controller.OwnId, (ok, id) => { threads.Add(Environment.CurrentManagedThreadId); Assert.False(ok); });
        Assert.True(r.RunUntil(() => threads.Count == 5));
        Assert.All(threads, t => Assert.Equal(main, t));
    }

    [Fact]
    public async Task The_start_button_starts_an_event_room_match_and_asks_for_gold_without_the_fee()
    {
        await using var r = await RankingGame.OpenAsync();
        r.Boot();
        var view = Open(r);
        var user = AppManager.Instance.User;
        Assert.True(view.startGame!.GameObject.ActiveSelf, "failure " + view.m_Failure!.ActiveSelf + " reward " + view.m_Reward!.GameObject.ActiveSelf + " front " + UIViewManager.Instance.GetFrontView());
        Assert.Equal(UtilString.GetComma(TableManager.Instance.GetMulti(100)!.fee), view.fee!.Text);
        // Without gold the fee cannot be paid: the press leads to a message box, whose Ok opens
        // the shop instead of a match.
        user.info.Gold = 0;
        r.Game.Click(view, "StartGame");
        Assert.IsType<UIMessageBox>(UIViewManager.Instance.GetFrontView());
        var box = UIViewManager.Instance.GetFrontView()!;
        r.Game.Click(box, "Ok");
        Assert.IsType<UIShop>(UIViewManager.Instance.GetFrontView());
        view = Open(r);
        user.info.Gold = 100000;
        r.Game.Click(view, "StartGame");
        Assert.IsType<UIMultiStart>(UIViewManager.Instance.GetFrontView());
    }
}
