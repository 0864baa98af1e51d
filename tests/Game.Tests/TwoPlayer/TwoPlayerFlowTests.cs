/*
 * Plays two-player games inside a booted headless game and checks turns, scores, screens and the
 * user's record. A test usually builds a TwoPlayerGame, bowls through it, and then reads the
 * controller, the views and the user. Roll counts pins without ball physics, by switching them off
 * and ending the roll at once, while SwipeThrow sends a finger swipe. Time passes only through the
 * host, so WaitForAim, Step or RunSeconds must run before a state that needs frames is read. The
 * managers are reached through static instances, which is why the game is built before they are
 * used.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game.Tests.Boot;
using State = StrikeHaven.Game.Play.Common.BaseGameController.State;

namespace StrikeHaven.Game.Tests.TwoPlayer;

public class TwoPlayerFlowTests
{
    /// <summary>
    /// Alpha 91/255 is about 0.36: the colour expected of the frame numbers other than the current
    /// one.
    /// </summary>
    static readonly Color DimWhite = new(1f, 1f, 1f, 91f / 255f);

    [Fact]
    public void Swiped_from_the_lobby_to_the_result_both_play_five_frames_and_nothing_of_the_record_changes()
    {
        // The GUID gives this run a folder of its own, so the save file compared at the end is
        // written by this game alone.
        var folder = Path.Combine(Path.GetTempPath(), "sh-2p-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var game = new GameFixture(dataDirectory: folder).BootToLobby();
            var user = AppManager.Instance.User;
            // Saving first makes the file match the record as it stands now. Without it, a later
            // save of older changes would look like something the match had altered.
            AppManager.Instance.SaveLocalData();
            var saveFile = UserSaveFile.GetLocalFileName();
            var savedBefore = File.ReadAllText(saveFile);
            long gold = user.info.Gold, exp = user.info.Exp;
            int level = user.info.Level, stars = user.stagePlay.GetStar(1);
            // ToList takes a snapshot. A lazy Select would be evaluated again at the final
            // assertion and would compare the inventory with itself.
            var equipped = user.inventory.ItemSlots.Select(s => s.ItemId).ToList();

            var g = new TwoPlayerGame(game: game);
            var c = g.Controller;
            int throws = 0;
            var turns = new List<(int frame, bool me)>();
            // The condition also drives the game: RunUntil calls it as frames pass, and it throws
            // a ball whenever a throw is awaited. It returns true only once the result view is
            // found, and the limit of 40000 turns a stuck game into a failure that names the state
            // and frame.
            Assert.True(g.Host.RunUntil(() =>
            {
                if (UIViewManager.Instance.Find<UITwoPlayerResult>() != null)
                    return true;
                if (g.Aiming)
                {
                    // A turn can take several throws, so an entry is added only when the frame or
                    // the player differs from the last one. Two throws by Player 1 in frame 1 give
                    // a single (1, true).
                    if (turns.Count == 0 || turns[^1] != (c.CurFrame, c.TurnPlayer!.IsMe))
                        turns.Add((c.CurFrame, c.TurnPlayer!.IsMe));
                    Assert.Equal(c.TurnPlayer!.IsMe ? State.UserInput : State.OpponetTurnWaiting, g.State);
                    g.SwipeThrow();
                    Assert.Equal(State.Rolling, g.State);
                    throws++;
                }
                return false;
            }, 40000), $"the game never ended; in {g.State} frame {c.CurFrame}");

            var p1 = c.Me!.Score;
            var p2 = c.Opponet!.Score;
            Assert.Same(c.MeScore, p1);
            Assert.True(p1.IsGameEnd(5) && p2.IsGameEnd(5));
            // Expects ten turns in strict alternation: (1, true), (1, false), (2, true) and so on
            // up to (5, false).
            Assert.Equal(Enumerable.Range(1, 5).SelectMany(f => new[] { (f, true), (f, false) }), turns);
            // Ties physical throws to the cards: a swipe that was not scored, or one scored twice,
            // would break the equality.
            Assert.Equal(p1.GetRollCount() + p2.GetRollCount(), throws);
            Assert.True(p1.TotalScore + p2.TotalScore > 0, "no pin fell in twenty-odd throws");

            var result = g.WaitForResult();
            Assert.Equal(UtilString.GetComma(p1.TotalScore), result.player1Score!.Text);
            Assert.Equal(UtilString.GetComma(p2.TotalScore), result.player2Score!.Text);
            Assert.Equal(UITwoPlayerResult.Outcome(p1.TotalScore, p2.TotalScore), result.result!.Text);
            Assert.True(result.tryBtn!.ActiveSelf && result.backBtn!.ActiveSelf && result.scoreBoard!.ActiveSelf);
            Assert.Contains(game.Analytics.Events, e => e.Name == "two_player_start");
            Assert.Contains(game.Analytics.Events, e => e.Name == "two_player_complete");

            Assert.Equal(gold, user.info.Gold);
            Assert.Equal(exp, user.info.Exp);
            Assert.Equal(level, user.info.Level);
            Assert.Equal(stars, user.stagePlay.GetStar(1));
            Assert.Equal(equipped, user.inventory.ItemSlots.Select(s => s.ItemId));
            Assert.NotEqual("Player 1", user.info.UserName);
            // Compares the whole text of the file, so a change to a field not checked above is
            // caught too.
            Assert.Equal(savedBefore, File.ReadAllText(saveFile));

            result.OnGotoLobby();
            g.Host.Step(5);
            AssertLobbyAlone();
        }
        finally
        {
            // An IOException during clean-up is swallowed so that it cannot replace the result of
            // the test itself.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>The lobby is the only screen (the daily reward may wait over it, as on every lobby entry).</summary>
    static void AssertLobbyAlone()
    {
        var views = UIViewManager.Instance.ActiveViews.Where(v => v is not UIEventDaily).ToList();
        // Assert.Single fails on an empty list as well as on several views, so having no lobby at
        // all does not pass either.
        Assert.IsType<UILobby>(Assert.Single(views));
    }

    /// <summary>Plays whole frames: Player 1's rolls of a frame, then Player 2's.</summary>
    static void PlayFrames(TwoPlayerGame g, int[][] p1, int[][] p2)
    {
        // An inner array holds the rolls of one frame, so a strike would be { 10 } alone. The loop
        // follows p1's length, and p2 needs at least as many frames.
        for (int f = 0; f < p1.Length; f++)
        {
            g.Rolls(p1[f]);
            g.Rolls(p2[f]);
        }
    }

    /// <summary>
    /// With a + b below 10 each frame is worth just its own pins: Open(4, 5) totals 5 × 9 = 45.
    /// Passing fewer frames lets the caller add a different ending.
    /// </summary>
    static int[][] Open(int a, int b, int frames = 5) => Enumerable.Range(0, frames).Select(_ => new[] { a, b }).ToArray();

    /// <summary>
    /// The second row is decided by one pin: four frames of 9 and a last one of 8 make 44 against
    /// 45. A draw is tried both with points and at 0 to 0, where no pin falls at all.
    /// </summary>
    public static TheoryData<int[][], int[][], string, int, int> Outcomes => new()
    {
        { Open(4, 5), Open(4, 5), "Draw", 45, 45 },
        { Open(4, 5), Open(4, 5, 4).Append(new[] { 4, 4 }).ToArray(), "Player1 Win", 45, 44 },
        { Open(0, 0), Open(0, 1), "Player2 Win", 0, 5 },
        { Open(0, 0), Open(0, 0), "Draw", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void The_result_shows_both_totals_and_the_winner_or_a_draw_and_grants_nothing(int[][] p1, int[][] p2, string outcome, int total1, int total2)
    {
        var g = new TwoPlayerGame();
        var user = AppManager.Instance.User;
        long gold = user.info.Gold, exp = user.info.Exp;
        // The average of the multi history is kept as well, because a two-player game must not be
        // counted there.
        var multiPlays = user.history.multi.averageScore;
        PlayFrames(g, p1, p2);
        var result = g.WaitForResult();
        Assert.Equal(total1.ToString(), result.player1Score!.Text);
        Assert.Equal(total2.ToString(), result.player2Score!.Text);
        Assert.Equal(outcome, result.result!.Text);
        // For "Draw" both comparisons are false, so these two lines also require that neither
        // crown is shown.
        Assert.Equal(outcome == "Player1 Win", result.player1Crown!.ActiveSelf);
        Assert.Equal(outcome == "Player2 Win", result.player2Crown!.ActiveSelf);
        Assert.False(g.Controller.GameObject.ActiveSelf);
        Assert.Equal(gold, user.info.Gold);
        Assert.Equal(exp, user.info.Exp);
        Assert.Equal(multiPlays, user.history.multi.averageScore);
    }

    [Fact]
    public void A_strike_ends_Player_1s_turn_then_Player_2_plays_the_frame_and_Player_1_opens_the_next()
    {
        var g = new TwoPlayerGame();
        var c = g.Controller;
        var play = g.Play;
        Assert.Same(c.Me, c.TurnPlayer);
        // The toast writes the name without a space, whereas the name labels below have one.
        Assert.Equal("Player1", play.ToastMessage!.Text);
        Assert.True(play.top!.me.turn!.ActiveSelf);
        Assert.False(play.top.opponet.turn!.ActiveSelf);
        Assert.Equal("Player 1", play.top.me.userName!.Text);
        Assert.Equal("Player 2", play.score!.Opponet.m_UserName!.Text);

        // One roll is enough to end the turn, so the next awaited throw belongs to Player 2 while
        // the frame number is still 1.
        g.Roll(10);
        g.WaitForAim();
        Assert.Equal(State.OpponetTurnWaiting, g.State);
        Assert.Same(c.Opponet, c.TurnPlayer);
        Assert.Equal(1, c.CurFrame);
        Assert.Equal("Player2", play.ToastMessage!.Text);
        Assert.False(play.top.me.turn.ActiveSelf);
        Assert.True(play.top.opponet.turn.ActiveSelf);
        // Roll(10) switched every pin off, so ten pins here mean that Player 2 got a full rack.
        Assert.Equal(10, c.Pins.Count);
        // The card gives one mark for a strike, and the board must leave the frame's second cell
        // empty instead of repeating it.
        Assert.Equal(new[] { "X" }, c.Me!.Score.GetUIScore(1));
        Assert.Equal("X", play.score.Me.m_Frames[0].m_DetailScores[0].Text);
        Assert.Equal("", play.score.Me.m_Frames[0].m_DetailScores[1].Text);

        // 3 + 4 leaves the frame open, so its score of 7 is known at once. Player 2 finishing is
        // what moves the frame on to 2.
        g.Rolls(3, 4);
        g.WaitForAim();
        Assert.Equal(State.UserInput, g.State);
        Assert.Same(c.Me, c.TurnPlayer);
        Assert.Equal(2, c.CurFrame);
        Assert.Equal("3", play.score.Opponet.m_Frames[0].m_DetailScores[0].Text);
        Assert.Equal("7", play.score.Opponet.m_Frames[0].m_Score!.Text);

        // The highlighted number follows the frame; each row keeps the marker of its own last turn.
        var labels = play.score.m_FrameNums;
        Assert.Equal(new[] { "1", "2", "3", "4", "5" }, labels.Select(l => l.Text));
        Assert.Equal(UIKit.White, labels[1].Color);
        Assert.All(labels.Where((_, i) => i != 1), l => Assert.Equal(DimWhite, l.Color));
        // Player 1 is already in frame 2 (index 1), while Player 2 has not yet had a turn there
        // and keeps the marker on frame 1.
        Assert.Equal(new[] { false, true, false, false, false }, play.score.Me.m_Frames.Select(f => f.m_PlayNotice!.ActiveSelf));
        Assert.Equal(new[] { true, false, false, false, false }, play.score.Opponet.m_Frames.Select(f => f.m_PlayNotice!.ActiveSelf));
    }

    [Fact]
    public void A_strike_in_the_last_frame_gives_two_more_rolls_on_fresh_racks_and_the_game_ends_after_both_finish()
    {
        var g = new TwoPlayerGame();
        var c = g.Controller;
        // Four frames of zeros bring both players to frame 5 with nothing scored, so Player 1's
        // total is the last frame alone: 10 + 10 + 3 = 23.
        PlayFrames(g, Open(0, 0, 4), Open(0, 0, 4));
        g.Roll(10);
        g.WaitForAim();
        Assert.Equal(State.UserInput, g.State);
        // In an earlier frame a strike would pass the turn. Here the state stays UserInput and ten
        // pins stand again for the bonus roll.
        Assert.Equal(10, c.Pins.Count);
        g.Roll(10);
        g.WaitForAim();
        Assert.Equal(State.UserInput, g.State);
        Assert.Equal(10, c.Pins.Count);
        g.Roll(3);
        g.WaitForAim();
        Assert.Equal(State.OpponetTurnWaiting, g.State);
        Assert.Equal(new[] { "X", "X", "3" }, g.Play.score!.Me.m_Frames[4].m_DetailScores.Select(l => l.Text));
        Assert.Equal(23, c.Me!.Score.TotalScore);
        // Two zeros end Player 2's last frame without bonus rolls, and only then may the game
        // reach GameFinish.
        g.Rolls(0, 0);
        Assert.True(g.Host.RunUntil(() => g.State == State.GameFinish, 300));
        g.WaitForResult();
    }

    [Fact]
    public void After_a_spare_the_pin_panel_keeps_the_pins_that_stood_before_it_until_the_next_rack()
    {
        var g = new TwoPlayerGame();
        var pin = g.Play.pin!;
        g.Roll(7);
        g.WaitForAim();
        // The numbers are copied into a list because the controller's pins change with the next
        // roll and rack, while this set is compared again after the spare.
        var standing = g.Controller.Pins.Select(p => p.PinNumber).ToList();
        Assert.Equal(3, standing.Count);
        Assert.All(Enumerable.Range(1, 10), n => Assert.Equal(standing.Contains(n), pin.IsLit(n)));
        g.Roll(3);
        // Roll returns as soon as the state leaves Rolling and CalcScore, so the panel is examined
        // here before the next rack is set.
        Assert.Equal(State.RollFinish, g.State);
        // All ten pins are down now, yet the panel must still light the three that stood before
        // the spare.
        Assert.All(Enumerable.Range(1, 10), n => Assert.Equal(standing.Contains(n), pin.IsLit(n)));
        g.WaitForAim();
        Assert.Equal(State.OpponetTurnWaiting, g.State);
        Assert.All(Enumerable.Range(1, 10), n => Assert.True(pin.IsLit(n)));
    }

    [Fact]
    public void A_roll_that_touches_a_pin_is_scored_two_seconds_after_the_contact_and_one_that_touches_none_at_the_next_frame()
    {
        var g = new TwoPlayerGame();
        var c = g.Controller;
        g.WaitForAim();
        c.m_Fsm!.ChangeState(State.Rolling);
        // Roll is not used here because the contact has to come between entering Rolling and
        // HitEnd. One pin switched off makes the roll worth 1, and the contact is reported with
        // another pin.
        c.Pins[0].GameObject.SetActive(false);
        c.HitFirstPin(c.Pins[1].Transform);
        Assert.Equal(State.CalcScore, g.State);
        // The contact has already moved the state to CalcScore, so the ball reaching the end must
        // not cut the wait short: there is no score after 1.9 s and one after 2.1 s.
        c.HitEnd();
        g.Host.RunSeconds(1.9f);
        Assert.Empty(c.MeScore.GetFrameScore(1));
        g.Host.RunSeconds(0.2f);
        Assert.Equal(new[] { 1 }, c.MeScore.GetFrameScore(1));

        g.WaitForAim();
        c.m_Fsm!.ChangeState(State.Rolling);
        // Without a contact it is HitEnd that enters CalcScore, and a single frame later the 0 is
        // on the card as the second roll of frame 1.
        c.HitEnd();
        Assert.Equal(State.CalcScore, g.State);
        g.Host.Step(1);
        Assert.Equal(new[] { 1, 0 }, c.MeScore.GetFrameScore(1));
    }

    [Fact]
    public void The_turn_players_gauge_is_shown_while_aiming_and_both_are_hidden_once_the_ball_is_thrown()
    {
        var g = new TwoPlayerGame();
        var top = g.Play.top!;
        bool MeShown() => top.me.timer!.GameObject.ActiveSelf;
        bool OpponetShown() => top.opponet.timer!.GameObject.ActiveSelf;
        Assert.True(MeShown());
        Assert.False(OpponetShown());
        // Player 1's board hides after two seconds of aiming, Player 2's never.
        Assert.True(g.Play.score!.Me.m_Root!.ActiveSelf);
        // Runs just past the two-second limit, with no throw made, so that only aiming time can
        // hide the board.
        g.Host.RunSeconds(2.1f);
        Assert.False(g.Play.score.Me.m_Root!.ActiveSelf);
        Assert.False(g.Play.score.Opponet.m_Root!.ActiveSelf);

        g.SwipeThrow();
        Assert.Equal(State.Rolling, g.State);
        Assert.False(MeShown());
        Assert.False(OpponetShown());

        // Drops the swiped throw and goes back to aiming, so that a counted strike can hand the
        // turn over whatever the real ball would have hit.
        g.Controller.m_Fsm!.ChangeState(State.UserInput);
        g.Host.Step(2);
        g.Rolls(10);
        g.WaitForAim();
        Assert.Equal(State.OpponetTurnWaiting, g.State);
        Assert.False(MeShown());
        Assert.True(OpponetShown());
        Assert.Equal(1f, top.opponet.timer!.FillAmount);
        // Three seconds is beyond the limit that hid the board in Player 1's turn, so finding it
        // still shown proves that the limit does not apply in Player 2's.
        g.Host.RunSeconds(3f);
        Assert.True(g.Play.score.Me.m_Root!.ActiveSelf);
    }

    [Fact]
    public void Consecutive_games_cycle_through_the_lanes_of_the_unlocked_rooms()
    {
        // The start is held back so that the loop can begin the first game from the lobby. Gold
        // and level are set before that, as they decide which rooms are unlocked.
        var g = new TwoPlayerGame(setUp: u => { u.info.Gold = 1000; u.info.Level = 6; }, start: false);
        var scenes = new List<string?>();
        for (int i = 0; i < 3; i++)
        {
            if (i == 0)
                g.StartFromLobby();
            else
            {
                GameManager.Instance.GameRestart();
                g.WaitForAim();
            }
            scenes.Add(g.Controller.LastScene);
            // The remembered name is checked against the active scene, so a lane that was chosen
            // but not loaded would fail.
            Assert.Equal(g.Controller.LastScene, g.Host.Context.Scenes.Active.Name);
            Assert.Equal(1, g.Controller.CurFrame);
            // One view after every start shows that restarting does not pile play screens on top
            // of each other.
            Assert.Equal(1, UIViewManager.Instance.GetCount());
        }
        // This user has two lanes to play on, so the third game wraps round to the first.
        Assert.Equal(new[] { "Map01", "Map02", "Map01" }, scenes);
    }

    [Theory]
    [InlineData(1, 0, "Map01")]
    [InlineData(2000, 15, "Map01")]
    public void Without_an_unlocked_room_or_with_a_room_lane_that_is_not_built_the_game_plays_on_Map01(long gold, int level, string first)
    {
        // Math.Max raises the level 0 of the first row to 1, so that case is a level 1 user with 1
        // gold.
        var g = new TwoPlayerGame(setUp: u => { u.info.Gold = gold; u.info.Level = Math.Max(1, level); });
        Assert.Equal(first, g.Controller.LastScene);
        if (level < 15)
            return;
        // Map01, Map02, Map03, then the fourth room's lane "Map05", which is not built.
        for (int i = 0; i < 3; i++)
        {
            GameManager.Instance.GameRestart();
            g.WaitForAim();
        }
        // The first game and three restarts make this the fourth game. Its lane falls back to
        // Map01, and UserInput shows that the game can really be played there.
        Assert.Equal("Map01", g.Controller.LastScene);
        Assert.Equal(State.UserInput, g.State);
    }

    [Fact]
    public void The_players_always_get_different_balls_and_with_one_ball_row_Player_2_keeps_the_default()
    {
        var g = new TwoPlayerGame();
        var balls = TableManager.Instance.GetItems(ItemType.Ball).Select(r => r.ResourceName).ToList();
        Assert.True(balls.Count >= 2);
        var c = g.Controller;
        // The pair is checked again after each restart, because one game with different balls
        // could be mere luck.
        for (int i = 0; i < 8; i++)
        {
            var a = c.BallResource(c.Me!);
            var b = c.BallResource(c.Opponet!);
            Assert.Contains(a, balls);
            Assert.Contains(b, balls);
            Assert.NotEqual(a, b);
            GameManager.Instance.GameRestart();
            g.WaitForAim();
        }

        // The test depends on GetItems() handing out the list the game itself reads: removing rows
        // here changes what the next restart can choose from.
        var all = TableManager.Instance.GetItems();
        var defaultBall = all.First(r => r.Type == ItemType.Ball && r.Default == YesOrNo.Yes);
        var only = all.First(r => r.Type == ItemType.Ball && r.Default != YesOrNo.Yes);
        // Keeps two ball rows, then the next line takes out the default one, which leaves a single
        // row to share between two players.
        all.RemoveAll(r => r.Type == ItemType.Ball && r != only && r != defaultBall);
        all.Remove(defaultBall);
        try
        {
            GameManager.Instance.GameRestart();
            g.WaitForAim();
            Assert.Equal(only.ResourceName, c.BallResource(c.Me!));
            // Null is how the controller reports that Player 2 has no ball row of their own.
            Assert.Null(c.BallResource(c.Opponet!));
        }
        finally
        {
            all.Add(defaultBall);
        }
    }

    [Fact]
    public void Making_the_players_temporary_records_leaves_the_owners_gold_and_level_as_the_reported_user_properties()
    {
        var g = new TwoPlayerGame(setUp: u => { u.info.Gold = 123456; u.info.Level = 12; });
        // First makes sure that the player's record is separate and holds different gold.
        // Otherwise the checks below could not tell whose values were reported.
        Assert.NotEqual(123456, g.Controller.Me!.User.info.Gold);
        Assert.Equal(UtilAnalytics.GoldBucket(123456), g.Game.Analytics.UserProperty("user_gold"));
        Assert.Equal("012", g.Game.Analytics.UserProperty("user_level"));
    }

    [Fact]
    public void The_ball_on_the_lane_is_the_turn_players_own()
    {
        var g = new TwoPlayerGame();
        var c = g.Controller;
        // StartsWith allows the object's name to carry something after the resource name.
        Assert.StartsWith(c.BallResource(c.Me!)!, c.Ball!.GameObject.Name);
        g.Roll(10);
        g.WaitForAim();
        Assert.StartsWith(c.BallResource(c.Opponet!)!, c.Ball!.GameObject.Name);
    }

    [Fact]
    public void The_back_key_asks_before_quitting_the_game_and_its_OK_leaves_the_lobby_alone()
    {
        var g = new TwoPlayerGame();
        var vm = UIViewManager.Instance;
        g.Host.TapKey(KeyCode.Escape);
        g.Host.Step(2);
        var box = Assert.IsType<UIMessageBox>(vm.GetFrontView());
        Assert.Equal(UtilLocal.Get(53), box.Message);
        box.OnCancelClick();
        g.Host.Step(2);
        Assert.Same(g.Play, vm.GetFrontView());

        // The screen's own cancel handler must open the same kind of box as the back key did. This
        // time it is answered with OK.
        g.Play.OnCancelClick();
        g.Host.Step(2);
        box = Assert.IsType<UIMessageBox>(vm.GetFrontView());
        box.OnOKClick();
        g.Host.Step(5);
        AssertLobbyAlone();
        Assert.False(g.Controller.GameObject.ActiveSelf);
        Assert.Equal(AppManager.State.Lobby, AppManager.Instance.CurrentState);
    }

    [Fact]
    public void On_the_result_screen_the_back_key_asks_before_the_lobby_and_retry_starts_a_new_game()
    {
        var g = new TwoPlayerGame();
        PlayFrames(g, Open(1, 1), Open(1, 1));
        var result = g.WaitForResult();
        var vm = UIViewManager.Instance;
        // Other views may lie over the result, and the back key has to reach the result itself.
        // The pattern also ends the loop if no view is left.
        while (vm.GetFrontView() is { } front && front != result)
            vm.RemoveView(front);
        g.Host.TapKey(KeyCode.Escape);
        g.Host.Step(2);
        var box = Assert.IsType<UIMessageBox>(vm.GetFrontView());
        Assert.Equal(UtilLocal.Get(76), box.Message);
        box.OnCancelClick();
        g.Host.Step(2);

        result.OnRetryOrNextStageClick();
        g.WaitForAim();
        Assert.Equal(1, g.Controller.CurFrame);
        // The card and the board are both checked, since a reset card could still leave old
        // numbers on the screen.
        Assert.Equal(0, g.Controller.Me!.Score.TotalScore);
        Assert.Empty(g.Controller.MeScore.GetFrameScore(1));
        Assert.Same(g.Play, vm.GetFrontView());
        Assert.Equal("0", g.Play.score!.Me.m_TotalScore!.Text);
        Assert.Equal("", g.Play.score.Opponet.m_Frames[0].m_DetailScores[0].Text);
    }

    [Fact]
    public void Coming_back_from_a_pause_freezes_the_game_behind_a_notice_until_OK()
    {
        var g = new TwoPlayerGame();
        g.Host.SetPaused(true);
        g.Host.Step(2);
        g.Host.SetPaused(false);
        g.Host.Step(2);
        var box = Assert.IsType<UIMessageBox>(UIViewManager.Instance.GetFrontView());
        Assert.Equal(UtilLocal.Get(99), box.Message);
        Assert.Equal(0f, Time.TimeScale);
        // No frame is stepped between the click and the check, so OK must restore the time scale
        // by itself.
        box.OnOKClick();
        Assert.Equal(1f, Time.TimeScale);
    }
}
