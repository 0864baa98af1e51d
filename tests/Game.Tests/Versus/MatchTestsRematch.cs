/*
 * Checks what "play again" does after an online match, without enough gold, and after a bot match.
 * The first test runs two full games side by side in one process, switching between them through
 * MatchPlayer.Use, and compares the second match with figures noted before the button was pressed.
 * The shop test pushes a result view directly and needs no match. The bot test sets the
 * process-wide server address and puts it back at the end.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game.Tests.Boot;
using State = StrikeHaven.Game.Play.Common.BaseGameController.State;
using static StrikeHaven.Game.Tests.Versus.MatchDriver;

namespace StrikeHaven.Game.Tests.Versus;

/// <summary>The result screen's "play again in the same room".</summary>
[Collection(MatchCollection.Name)]
public class MatchTestsRematch
{
    /// <summary>
    /// Covers one wait; the complete first match gets its own 240 seconds.
    /// </summary>
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Counts from the boot of that game, so a first match and its rematch together give 2.
    /// </summary>
    static int Starts(MatchPlayer p, string name) => p.Game.Analytics.Events.Count(e => e.Name == name);

    /// <summary>Closes what the end step put over the result (review prompt, notices) and presses the rematch button.</summary>
    static void PressRematch(MatchPlayer p) => p.Use(() =>
    {
        var vm = UIViewManager.Instance;
        var result = vm.Find<UIMultiResult>()!;
        // Stops when the result is in front or no view is left. Each removal must take the front
        // view away at once, or the loop would not end.
        while (vm.GetFrontView() is { } front && front != result)
            vm.RemoveView(front);
        Assert.True(result.searchOpponet!.ActiveSelf, "no rematch button");
        p.Game.Click(result.searchOpponet, 1);
    });

    [Fact]
    public void After_a_whole_match_both_players_rematch_in_a_new_room_with_fresh_cards_and_the_fee_taken_again()
    {
        using var service = new LocalServiceScope();
        var a = new MatchPlayer("Alpha");
        var b = new MatchPlayer("Bravo");
        try
        {
            a.Start();
            // B starts once A is searching, so the two do not begin their search at the same
            // moment.
            Assert.True(MatchDriver.RunUntil(() => a.State == State.Matching, Limit, null, a), "A never searched; in " + a.State);
            b.Start();
            string? firstRoom = null;
            Assert.True(MatchDriver.RunUntil(() => a.Result?.IsShowDone == true && b.Result?.IsShowDone == true, TimeSpan.FromSeconds(240), () =>
            {
                // Keeps the first name seen, because the room may be gone by the time the match
                // has ended.
                firstRoom ??= a.Client?.CurrentRoom?.Name;
                // Tried for both players on every pass; ThrowIfAiming does nothing for the one who
                // is not aiming.
                a.ThrowIfAiming();
                b.ThrowIfAiming();
            }, a, b), $"the first match did not end: A in {a.State}, B in {b.State}");
            var table = a.Online.Table!;
            // Read after the first match is settled and before the buttons are pressed, so the fee
            // is the one change expected later.
            long goldA = a.User.info.Gold, goldB = b.User.info.Gold;
            Assert.NotNull(firstRoom);

            PressRematch(a);
            PressRematch(b);
            // Either player may open the rematch, so both arrangements count, but one must aim
            // while the other waits.
            Assert.True(MatchDriver.RunUntil(() => (Aiming(a) && b.State == State.OpponetTurnWaiting) || (Aiming(b) && a.State == State.OpponetTurnWaiting), Limit, null, a, b),
                $"no new first turn: A in {a.State}, B in {b.State}");

            // Online again, not the bot, with each other, in a room of their own.
            foreach (var (p, other, gold) in new[] { (a, b, goldA), (b, a, goldB) })
            {
                Assert.IsType<MultiPin10Controller>(p.Use(() => GameManager.Instance.Current));
                Assert.Equal(2, Starts(p, "multi_001_start"));
                Assert.Equal(0, Starts(p, "bot_001_start"));
                Assert.Equal(other.User.info.UserName, p.Online.TurnManager!.Opponet.UserName);
                Assert.Equal(gold - table.fee, p.User.info.Gold);
                Assert.Equal(1, p.Online.TurnManager.GetFrame());
                Assert.Equal(0, p.Online.MeScore.TotalScore);
                Assert.Empty(p.Online.MeScore.GetFrameScore(1));
                // The opponent's card may not exist before its first roll, so null counts as fresh
                // too.
                Assert.True(p.Online.TurnManager.OpponetCard is null || p.Online.TurnManager.OpponetCard.GetFrameScore(1).Count == 0);
                var board = p.Use(() => UIViewManager.Instance.GetRegistered<UIMultiPlay>()!.score!);
                // Checks the drawn labels as well as the scores, since a board could still show
                // old marks over a cleared card.
                Assert.All(Marks(board.Me).Concat(Marks(board.Opponet)), m => Assert.True(m is "" or "0", "a mark of the last match: " + m));
                Assert.Null(p.Result);
            }
            Assert.Equal(a.Client!.CurrentRoom!.Name, b.Client!.CurrentRoom!.Name);
            // The same name would mean that both had gone back into, or stayed in, the old room.
            Assert.NotEqual(firstRoom, a.Client.CurrentRoom.Name);

            // The new match plays: the first roll lands on both boards.
            var (t, w) = Aiming(a) ? (a, b) : (b, a);
            // Waits on the watcher's copy of the card, so the roll must have crossed the service.
            // The thrower's own card is checked afterwards.
            Assert.True(MatchDriver.RunUntil(() => w.Online.TurnManager!.OpponetCard?.GetFrameScore(1).Count == 1, Limit, () => t.ThrowIfAiming(), a, b), "the first roll of the rematch was not seen");
            Assert.Single(t.Online.MeScore.GetFrameScore(1));
        }
        finally
        {
            a.Dispose();
            b.Dispose();
        }
    }

    [Fact]
    public void A_rematch_without_the_fee_sends_the_player_to_the_shop_and_leaves_the_game()
    {
        var game = new GameFixture().BootToLobby();
        var vm = UIViewManager.Instance;
        var table = TableManager.Instance.GetMulti(1)!;
        vm.RemoveAll();
        var result = vm.PushView<UIMultiResult>()!;
        // Settled before the gold is set, so that nothing the settlement does to the gold can
        // disturb the amount under test.
        result.SetResultForceLose(new BowlingScore(), new BowlingScore(), new UserInfo { ReportsAnalytics = false, UserName = "Other" }, table);
        // One short of the fee is the largest amount that must still be refused.
        AppManager.Instance.User.info.Gold = table.fee - 1;
        result.OnSerachOpponetClick();
        var box = Assert.IsType<UIMessageBox>(vm.GetFrontView());
        // Checked while the box is still open, and again after OK, so neither step may start a
        // match.
        Assert.IsNotType<MultiPin10Controller>(GameManager.Instance.Current);
        box.OnOKClick();
        game.Host.Step(3);
        Assert.Null(vm.Find<UIMultiResult>());
        Assert.Equal(UIBottom.Category.Shop, vm.Bottom!.Current);
        Assert.IsNotType<MultiPin10Controller>(GameManager.Instance.Current);
        Assert.Equal(table.fee - 1, AppManager.Instance.User.info.Gold);
    }

    [Fact]
    public void A_rematch_after_a_bot_match_searches_again_and_meets_a_new_bot_after_five_seconds()
    {
        MultiConnection.ServerOverride = "";
        var game = new MatchPlayer("Player");
        try
        {
            game.Start();
            Assert.True(game.Host.RunUntil(() => game.Use(() => GameManager.Instance.Current) is MultiPin10BotController, 900), "no bot; in " + game.State);
            // The same controller object is read again after the rematch, so the empty cards
            // checked below show that it was reset.
            var bot = game.Bot;
            var first = bot.m_Opponet;
            // Quits the bot match straight away; the test needs a result screen, not a played
            // game.
            game.Use(() => bot.OnCancel());
            Assert.True(game.Host.RunUntil(() => game.Result?.IsShowDone == true, 1200), "no result");
            long gold = game.User.info.Gold;
            var table = game.Online.Table!;

            PressRematch(game);
            // Not connected: the search starts at once, alone, and the bot comes after five seconds.
            Assert.True(game.Host.RunUntil(() => game.Use(() => GameManager.Instance.Current) is MultiPin10Controller && game.State == State.Matching, 300), "no new search; in " + game.State);
            // Counted from the moment the new search is seen, one for each check of the condition.
            // The accepted 4.9 to 5.5 seconds are 294 to 330 frames.
            int frames = 0;
            Assert.True(game.Host.RunUntil(() => { frames++; return game.Use(() => GameManager.Instance.Current) is MultiPin10BotController; }, 900), "no new bot");
            Assert.InRange(frames / 60f, 4.9f, 5.5f);
            Assert.True(game.Host.RunUntil(() => bot.CurrentState == State.UserInput && !bot.m_Fsm!.IsInTransition, 900), "no own turn; in " + bot.CurrentState);
            Assert.Equal(2, Starts(game, "bot_001_start"));
            // Online search and bot belong to one rematch, so the fee may be taken just once
            // between them.
            Assert.Equal(gold - table.fee, game.User.info.Gold);
            Assert.Equal(0, bot.m_MeScore.TotalScore);
            Assert.Empty(bot.m_MeScore.GetFrameScore(1));
            Assert.Empty(bot.m_Opponet!.Score.GetFrameScore(1));
            Assert.Null(game.Result);
        }
        finally
        {
            // The override is static, so it must be cleared even when the test fails, or later
            // tests would inherit it.
            MultiConnection.ServerOverride = null;
            game.Dispose();
        }
    }
}
