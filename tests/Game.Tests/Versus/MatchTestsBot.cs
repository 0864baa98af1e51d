/*
 * Tests the match against the bot, from its small decision functions to a whole game compared with
 * the recording it replays. BotGame starts a player who finds no opponent and waits until the bot
 * controller has taken over; most tests then wait for Aiming before they act. From there they let
 * the clock run, pause the app, press the back key, force rolls or send emoticons, and read the
 * controller's state, the result screen and the player's record. Calls that reach singletons go
 * through Use, so that they act on this player's game.
 */
using StrikeHaven.Engine;
using State = StrikeHaven.Game.Play.Common.BaseGameController.State;

namespace StrikeHaven.Game.Tests.Versus;

/// <summary>The bot match: reached after five seconds alone, played against recorded throws.</summary>
[Collection(MatchCollection.Name)]
public class MatchTestsBot
{
    /// <summary>
    /// At an average of 101 a streak of 2 aims five below and a streak of 3 five above, so the
    /// direction turns between them. The same streak of 3 adds nothing at 100, and an average of 40
    /// without a streak aims ten lower.
    /// </summary>
    [Theory]
    [InlineData(100, 3, 100)]
    [InlineData(101, 2, 96)]
    [InlineData(101, 3, 106)]
    [InlineData(40, 0, 30)]
    public void The_recording_is_chosen_near_the_average_nudged_by_the_streak(long average, long streak, int target) =>
        Assert.Equal(target, MultiPin10BotController.TargetScore(average, streak));

    /// <summary>
    /// 500 is the last value that leans left and 501 the first that leans right; the forward part
    /// stays 2 in both cases.
    /// </summary>
    [Theory]
    [InlineData(0, -1f)]
    [InlineData(500, -1f)]
    [InlineData(501, 1f)]
    [InlineData(999, 1f)]
    public void The_automatic_shot_leans_by_a_coin_toss(int r, float x) =>
        Assert.Equal(new Vector3(x, 0, 2), MultiPin10Controller.AutoShotDirection(r));

    /// <summary>A game with no service address: it searches alone and the bot comes after five seconds. Disposed, the address is given back.</summary>
    sealed class BotGame : IDisposable
    {
        public BotGame()
        {
            // A static setting, so it must be in place before the player starts to search, and
            // Dispose resets it to keep later games from inheriting it.
            MultiConnection.ServerOverride = "";
            Player = new MatchPlayer("Player");
            Player.Start();
            // The limit is 900 frames, or 15 seconds at 60 frames a second, which leaves ample
            // room for the five-second wait.
            Assert.True(Player.Host.RunUntil(() => Player.Use(() => GameManager.Instance.Current) is MultiPin10BotController, 900), "no bot; in " + Player.State);
        }

        public MatchPlayer Player { get; }

        public void Dispose()
        {
            MultiConnection.ServerOverride = null;
            Player.Dispose();
        }
    }

    /// <summary>
    /// The state already reads UserInput while the state machine is still entering it, so the
    /// transition has to be over before a test may act on the turn.
    /// </summary>
    static bool Aiming(MultiPin10BotController bot) => bot.CurrentState == State.UserInput && !bot.m_Fsm!.IsInTransition;

    [Fact]
    public void Left_alone_the_clock_throws_at_fifteen_seconds()
    {
        using var alone = new BotGame();
        var game = alone.Player;
        var bot = game.Bot;
        Assert.True(game.Host.RunUntil(() => Aiming(bot), 900), "no own turn; in " + bot.CurrentState);
        int frames = 0;
        // The predicate doubles as a frame counter, since it runs for each frame. The cap of 1200
        // frames is 20 seconds, well past the expected throw.
        Assert.True(game.Host.RunUntil(() => { frames++; return bot.CurrentState != State.UserInput; }, 1200));
        Assert.Equal(State.Rolling, bot.CurrentState);
        // In frames this allows 894 to 912, a little slack around the exact 900.
        Assert.InRange(frames / 60f, 14.9f, 15.2f);
        Assert.Equal(BallController.State.Rolling, bot.Ball!.CurrentState);
    }

    /// <summary>
    /// Two and six seconds lie on either side of the five-second limit.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(6, true)]
    public void Back_from_the_background_the_player_is_told_and_after_five_seconds_away_has_lost(int secondsAway, bool lost)
    {
        using var alone = new BotGame();
        var game = alone.Player;
        var bot = game.Bot;
        Assert.True(game.Host.RunUntil(() => Aiming(bot), 900), "no own turn; in " + bot.CurrentState);
        game.Use(() =>
        {
            game.Host.SetPaused(true);
            // The clock moves only between pause and resume and no frame runs meanwhile, so the
            // game can learn of the absence only from the clock.
            game.Host.FakeClock!.Advance(TimeSpan.FromSeconds(secondsAway));
            game.Host.SetPaused(false);
        });
        var box = game.Use(() => UIViewManager.Instance.ActiveViews.OfType<UIMessageBox>().ToList());
        // The notice appears in both cases, and exactly one box may be open. The verdict is
        // checked only after it has been confirmed.
        Assert.Equal(UtilLocal.Get(99), Assert.Single(box).Message);
        game.Use(() => box[0].OnOKClick());
        if (lost)
        {
            Assert.True(game.Host.RunUntil(() => game.Result?.IsShowDone == true, 1200), "no result");
            Assert.Equal(UIMultiResult.MatchResult.Lose, game.Result!.LastResult);
            // The loss must also be reported to analytics, under the name that belongs to this bot
            // match.
            Assert.Contains("bot_001_lose", game.Game.Analytics.Events.Select(e => e.Name));
        }
        else
        {
            // One more second of play: the turn must still be open and no result may have
            // appeared.
            game.Host.Step(60);
            Assert.Null(game.Result);
            Assert.Equal(State.UserInput, bot.CurrentState);
        }
    }

    [Fact]
    public void The_back_key_asks_before_giving_the_match_up_and_first_closes_what_covers_the_play_screen()
    {
        using var alone = new BotGame();
        var game = alone.Player;
        var bot = game.Bot;
        Assert.True(game.Host.RunUntil(() => Aiming(bot), 900), "no own turn; in " + bot.CurrentState);
        var play = game.Use(() => UIViewManager.Instance.Find<UIMultiPlay>())!;
        // A box over the play screen: the key closes it and nothing else.
        game.Use(() => UIViewManager.Instance.ShowMessageBox("", "covering", () => { }));
        // The key is tapped inside Use, and the three frames that follow give the game time to
        // read it and rearrange its views.
        game.Use(() => game.Host.TapKey(KeyCode.Escape));
        game.Host.Step(3);
        Assert.Same(play, game.Use(() => UIViewManager.Instance.GetFrontView()));
        // Over the play screen itself it asks; No keeps playing, Yes gives the match up.
        game.Use(() => game.Host.TapKey(KeyCode.Escape));
        game.Host.Step(3);
        var ask = Assert.IsType<UIMessageBox>(game.Use(() => UIViewManager.Instance.GetFrontView()));
        Assert.Equal(UtilLocal.Get(53), ask.Message);
        // Cancel is the No answer. A full second then passes without a result, which shows that
        // the match goes on, before the key is pressed a second time.
        game.Use(() => ask.OnCancelClick());
        game.Host.Step(60);
        Assert.Null(game.Result);
        game.Use(() => game.Host.TapKey(KeyCode.Escape));
        game.Host.Step(3);
        game.Use(() => ((UIMessageBox)UIViewManager.Instance.GetFrontView()!).OnOKClick());
        Assert.True(game.Host.RunUntil(() => game.Result?.IsShowDone == true, 1200), "no result");
        Assert.Equal(UIMultiResult.MatchResult.Lose, game.Result!.LastResult);
    }

    [Fact]
    public void The_bot_replays_its_recording_frame_by_frame_and_the_fee_is_taken_once()
    {
        using var alone = new BotGame();
        var game = alone.Player;
        var bot = game.Bot;
        // The matching screen took the fee when the bot was shown; the player had 5000 before.
        const long gold = 5000;
        var table = game.Online.Table!;
        // Fetched before the first roll, as the reference that the bot's card is compared with
        // frame by frame and in total.
        var recorded = game.Use(() => ReplayManager.Instance.CurrentSaveData?.score);
        Assert.NotNull(recorded);
        var botCard = bot.m_Opponet!.Score;
        int checkedFrames = 0;
        // The guard bounds the loop, so a match that makes no progress ends in a failed check
        // instead of running forever.
        for (int guard = 0; guard < 40 && bot.CurrentState != State.GameFinish && game.Result == null; guard++)
        {
            Assert.True(game.Host.RunUntil(() => Aiming(bot) || bot.CurrentState == State.GameFinish, 3000), "stuck in " + bot.CurrentState);
            if (bot.CurrentState == State.GameFinish)
                break;
            // The player's roll: two pins down, scored at once.
            int frame = bot.CurFrame;
            // Switching two pins off stands for knocking them down. Entering Rolling and calling
            // HitEnd by hand then has the roll scored without throwing a ball, so the result does
            // not depend on physics.
            foreach (var pin in bot.Pins.Take(2))
                pin.GameObject.SetActive(false);
            bot.m_Fsm!.ChangeState(State.Rolling);
            bot.HitEnd();
            Assert.True(game.Host.RunUntil(() => bot.CurrentState == State.RollFinish, 60), "the roll was not scored");
            // Two pins do not close a frame on the first roll, so the loop comes round for another
            // roll, and only a closed frame hands the turn to the bot.
            if (bot.m_MeScore.IsTurnEnd(frame))
            {
                // The bot's turn follows: its frame must come out as recorded.
                Assert.True(game.Host.RunUntil(() => bot.TurnPlayer == bot.m_Opponet && bot.m_Opponet!.Score.IsTurnEnd(frame) || bot.CurrentState == State.GameFinish, 3000), "the bot's frame did not end");
                Assert.Equal(recorded!.GetFrameScore(frame), botCard.GetFrameScore(frame));
                checkedFrames++;
            }
        }
        // Guards against a loop that left early: without this count, a match that ended too soon
        // would pass with fewer comparisons.
        Assert.Equal(5, checkedFrames);
        Assert.True(game.Host.RunUntil(() => game.Result?.IsShowDone == true, 1200), "no result");
        Assert.Equal(recorded!.TotalScore, botCard.TotalScore);
        // The fee once, then the settlement of the match.
        long expected = gold - table.fee + game.Result!.LastResult switch
        {
            UIMultiResult.MatchResult.Win => game.Result.LastGold,
            UIMultiResult.MatchResult.Draw => table.fee,
            _ => 0,
        };
        // The switch binds tighter than the plus, so it only chooses what is added back. A loss
        // leaves 5000 minus the fee, a draw returns to 5000, and a win adds the gold shown by the
        // result.
        Assert.Equal(expected, game.User.info.Gold);
        // A bot's strikes are not the player's.
        Assert.Equal(0, game.User.history.multi.strikeCount);
    }

    [Fact]
    public void Two_emoticons_within_a_second_leave_one_reply_sequence()
    {
        using var alone = new BotGame();
        var game = alone.Player;
        var bot = game.Bot;
        Assert.True(game.Host.RunUntil(() => Aiming(bot), 900));
        var play = bot.PlayScreen!;
        int replies = 0;
        for (int i = 0; i < 8; i++)
        {
            int before = bot.EmoReplies;
            // The second emoticon comes half a second after the first, while a reply to the first
            // may still be pending. The second must replace that sequence, not start another
            // beside it.
            game.Use(() => bot.OnEmoticionChanged(1));
            game.Host.RunSeconds(0.5f);
            game.Use(() => bot.OnEmoticionChanged(2));
            Assert.True(play.emoticon!.me.root!.ActiveSelf);
            game.Host.RunSeconds(11f);
            int got = bot.EmoReplies - before;
            // Zero is allowed because the bot does not answer each time; more than two would mean
            // that both sequences had run. The check after the loop then needs at least one reply
            // over up to eight attempts.
            Assert.InRange(got, 0, 2);
            replies += got;
            // The player's clock threw meanwhile; the next pick waits for the next aim.
            game.Host.RunUntil(() => Aiming(bot) || bot.CurrentState == State.GameFinish, 3000);
            // The match can run out during these waits, since the clock throws for the player; the
            // replies counted so far then have to suffice.
            if (bot.CurrentState == State.GameFinish)
                break;
        }
        Assert.True(replies > 0, "the bot never answered");
    }
}
