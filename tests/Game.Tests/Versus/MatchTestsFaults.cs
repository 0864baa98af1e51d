/*
 * Plays a booted game against a scripted opponent and breaks the match off at chosen moments,
 * checking state, gold, history and the result view afterwards. GameInRoomWith brings both into
 * one full room, and GameOnItsTurn carries on from there to the game's first aim.
 * MatchDriver.RunUntil then steps the game frame by frame and pumps the forger through its
 * callback, because the forger's messages are handled on the test thread. Each test closes its
 * clients in the finally block before the service scope, declared with using, shuts the host down.
 */
using StrikeHaven.Engine;
using State = StrikeHaven.Game.Play.Common.BaseGameController.State;

namespace StrikeHaven.Game.Tests.Versus;

/// <summary>The ways a match ends early: quits, leavers, a service that is not there or goes away.</summary>
[Collection(MatchCollection.Name)]
public class MatchTestsFaults
{
    /// <summary>
    /// Bounds a single wait in wall-clock time, not a whole test; durations the game must keep are
    /// checked by counting frames instead.
    /// </summary>
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Returns with the game in MatchingEnd and the room full. The game must be in its room before
    /// the forger joins: JoinOrCreateRoom makes a room when none fits, so a forger that came first
    /// could end up as the one who made it.
    /// </summary>
    static MatchPlayer GameInRoomWith(LocalServiceScope service, out Forger forger)
    {
        var game = new MatchPlayer("Player");
        game.Start();
        // The message argument is evaluated after RunUntil returns, so the state it names is the
        // one the game was stuck in when time ran out.
        Assert.True(MatchDriver.RunUntil(() => game.State == State.Matching && game.Client?.InRoom == true, Limit, null, game), "the game made no room; in " + game.State);
        forger = new Forger(service.Port);
        forger.ConnectAndJoin();
        var f = forger;
        Assert.True(MatchDriver.RunUntil(() => game.State == State.MatchingEnd, Limit, f.Pump, game), "the room did not fill; in " + game.State);
        return game;
    }

    /// <summary>The game is the master; the forger pays and is ready, and the game opens frame 1 with its own turn.</summary>
    static MatchPlayer GameOnItsTurn(LocalServiceScope service, out Forger forger)
    {
        var game = GameInRoomWith(service, out forger);
        var f = forger;
        f.Info();
        f.Event(1);
        // Waits for the clock as well as the state, since UserInput alone does not show that the
        // turn's timer is running.
        Assert.True(MatchDriver.RunUntil(() => game.State == State.UserInput && game.Online.m_CheckTimer, Limit, f.Pump, game), "no own turn; in " + game.State);
        return game;
    }

    static bool AtResult(MatchPlayer game) => game.Result != null;

    [Fact]
    public void A_quit_inside_the_roll_finish_wait_ends_the_match_at_once_as_a_loss()
    {
        using var service = new LocalServiceScope();
        var game = GameOnItsTurn(service, out var forger);
        try
        {
            game.ThrowIfAiming();
            Assert.True(MatchDriver.RunUntil(() => game.State == State.RollFinish, Limit, forger.Pump, game), "the roll did not finish; in " + game.State);
            // Proves the quit below falls inside the wait, while the state machine still has a
            // change under way. Without this check the test could pass on a quit made at some
            // other moment.
            Assert.True(game.Online.m_Fsm!.IsInTransition);
            // No frame is stepped between the quit and the state check, so GameFinish must be set
            // within OnCancel itself.
            game.Use(() => game.Online.OnCancel());
            Assert.Equal(State.GameFinish, game.State);
            Assert.True(MatchDriver.RunUntil(() => AtResult(game), Limit, forger.Pump, game), "no result");
            Assert.Equal(UIMultiResult.MatchResult.Lose, game.Result!.LastResult);
            // Saved parses the file on disk, so this shows that the loss was written and not just
            // counted in memory.
            Assert.Equal(1, game.Saved.history.multi.lose);
            // The forced loss leaves the service: the other player sees it go.
            forger.Wait(() => forger.Client.CurrentRoom?.PlayerCount == 1);
        }
        finally
        {
            forger.Dispose();
            game.Dispose();
        }
    }

    [Fact]
    public void An_opponent_who_leaves_before_its_fee_settles_nothing()
    {
        using var service = new LocalServiceScope();
        var game = GameInRoomWith(service, out var forger);
        try
        {
            // Read before the forger sends its info, as that is what makes the game take its fee.
            // The same figure must come back in memory and in the save file once the opponent has
            // gone.
            long gold = game.User.info.Gold;
            // It says who it is, so our fee is taken, but leaves before it is ready (its fee unpaid).
            forger.Info();
            Assert.True(MatchDriver.RunUntil(() => game.Use(() => UIViewManager.Instance.Find<UIMultiStart>()?.m_PayFee == true), Limit, forger.Pump, game), "no fee was taken");
            Assert.Equal(gold - game.Online.Table!.fee, game.User.info.Gold);
            // The forger leaves without having raised event 1, which GameOnItsTurn sends to get a
            // match under way.
            forger.Client.LeaveRoom();
            Assert.True(MatchDriver.RunUntil(() => game.Use(() => UIViewManager.Instance.Find<UIMultiRooms>() != null), Limit, forger.Pump, game), "not back at the room list");
            Assert.Null(game.Result);
            Assert.Equal(gold, game.User.info.Gold);
            Assert.Equal(gold, game.Saved.info.Gold);
            Assert.Equal(0, game.Saved.history.multi.win);
        }
        finally
        {
            forger.Dispose();
            game.Dispose();
        }
    }

    [Fact]
    public void A_service_that_cannot_be_reached_falls_back_to_the_bot_after_five_seconds()
    {
        // With canStart false there is no start callback, and nothing listens on the chosen port,
        // so connecting fails.
        using var service = new LocalServiceScope(canStart: false);
        var game = new MatchPlayer("Player");
        try
        {
            long gold = game.User.info.Gold;
            game.Start();
            Assert.True(MatchDriver.RunUntil(() => game.State == State.Matching, Limit, null, game), "never searched; in " + game.State);
            // Counts stepped frames, because RunUntil calls its callback once after each step. At
            // 60 frames a second the accepted 4.9 to 5.2 seconds are 294 to 312 frames, however
            // slowly the machine runs them.
            float matchingFrames = 0;
            Assert.True(MatchDriver.RunUntil(() => game.Use(() => GameManager.Instance.Current) is MultiPin10BotController, Limit, () => matchingFrames++, game), "no bot");
            Assert.InRange(matchingFrames / 60f, 4.9f, 5.2f);
            // The matching screen stays and now takes the fee, once.
            Assert.True(game.Use(() => UIViewManager.Instance.Find<UIMultiStart>()?.m_PayFee == true));
            Assert.Equal(gold - game.Online.Table!.fee, game.User.info.Gold);
        }
        finally
        {
            game.Dispose();
        }
    }

    [Fact]
    public void A_disconnection_mid_match_ends_it_as_a_loss_with_the_notice()
    {
        using var service = new LocalServiceScope();
        var game = GameOnItsTurn(service, out var forger);
        try
        {
            // Cuts the game's own client while the service and the forger stay up, so the loss has
            // to come from the game noticing its lost connection.
            game.Use(() => MultiClient.Instance.Client!.Disconnect());
            Assert.True(MatchDriver.RunUntil(() => AtResult(game), Limit, forger.Pump, game), "no result; in " + game.State);
            Assert.Equal(UIMultiResult.MatchResult.Lose, game.Result!.LastResult);
            Assert.Equal(UtilLocalText(game, 217), game.Use(() => UIViewManager.Instance.Common!.LastTextNotice));
        }
        finally
        {
            forger.Dispose();
            game.Dispose();
        }
    }

    [Fact]
    public void A_full_room_whose_opponent_never_says_who_it_is_gives_the_bot_after_ten_seconds_and_a_refused_cancel_is_armed_again()
    {
        using var service = new LocalServiceScope();
        var game = GameInRoomWith(service, out var forger);
        try
        {
            // Keeps the view itself, so the checks after the click look at the same screen and not
            // at a newly pushed one.
            var start = game.Use(() => UIViewManager.Instance.Find<UIMultiStart>()!);
            // The room is full: leaving is refused, and the button works again.
            game.Use(() => start.OnCancelClick());
            Assert.Equal(State.MatchingEnd, game.State);
            Assert.NotNull(start.OnCancelMatching);
            Assert.True(start.back!.ActiveSelf);
            // The game has not been stepped since it reached MatchingEnd, so the count covers the
            // whole wait. The range of 9.9 to 10.3 seconds is 594 to 618 frames.
            int frames = 0;
            Assert.True(MatchDriver.RunUntil(() => game.Use(() => GameManager.Instance.Current) is MultiPin10BotController, Limit, () => { frames++; forger.Pump(); }, game), "no bot");
            Assert.InRange(frames / 60f, 9.9f, 10.3f);
            // The game must also leave the room when it turns to the bot, or the forger would go
            // on seeing two players.
            forger.Wait(() => forger.Client.CurrentRoom?.PlayerCount == 1);
        }
        finally
        {
            forger.Dispose();
            game.Dispose();
        }
    }

    [Fact]
    public void An_opponent_who_leaves_after_the_game_end_is_settled_by_the_totals()
    {
        using var service = new LocalServiceScope();
        var game = GameOnItsTurn(service, out var forger);
        try
        {
            var c = game.Online;
            var tm = c.TurnManager!;
            var rolls = new List<int[]>();
            int me = game.Client!.LocalNumber;
            bool RollOwn()
            {
                // Each calls this on every pass, so the guard limits it to moments when a ball may
                // be rolled; otherwise it would force the state machine in the middle of a change.
                if (c.CurrentState != State.UserInput || !c.m_CheckTimer || c.m_Fsm!.IsInTransition)
                    return false;
                // Nine pins a frame, in two balls: scored at once.
                int knock = c.MeScore.GetTurn(tm.GetFrame()) == 1 ? 5 : 4;
                // Rolls without physics: pins are switched off, the state is set to Rolling and
                // HitEnd closes the ball. The pins must be down before HitEnd for the knock to be
                // scored.
                game.Use(() =>
                {
                    foreach (var pin in c.Pins.Take(knock))
                        pin.GameObject.SetActive(false);
                    c.m_Fsm!.ChangeState(State.Rolling);
                    c.HitEnd();
                });
                return true;
            }
            bool forgersTurn = false;
            // The handler just notes the turn. The answer is given in Each after Pump has
            // returned, so the forger does not send from inside its own callback.
            forger.Client.RoomPropertiesChanged += change =>
            {
                if (change.Changed.TryGetValue("TP", out int tp) && tp == forger.Number)
                    forgersTurn = true;
            };
            void Each()
            {
                forger.Pump();
                RollOwn();
                // The forger's turn, when its "TP" comes: a strike a frame (three balls in the last), then its turn is over.
                if (forgersTurn)
                {
                    // Cleared before answering, so one "TP" change gets one turn's worth of balls.
                    forgersTurn = false;
                    forger.Client.CurrentRoom!.TryGetProperty("Fr", out int frame);
                    int balls = frame == 5 ? 3 : 1;
                    for (int b = 0; b < balls; b++)
                    {
                        rolls.Add(new[] { 10 });
                        // Each write carries the whole card so far, not just the new ball. In
                        // frame 3 it is [10],[10],[10],[],[]; for the second ball of frame 5 it is
                        // four times [10], then [10,10].
                        var frames = Enumerable.Range(1, 5).Select(f => f < frame ? new[] { 10 } : f == frame ? Enumerable.Repeat(10, b + 1).ToArray() : Array.Empty<int>()).ToArray();
                        forger.Card(Forger.CardJson(0, frames), "[]");
                    }
                    forger.Event(4);
                }
            }
            // Allows 90 seconds because all five frames of both sides are played within this one
            // wait.
            Assert.True(MatchDriver.RunUntil(() => c.CurrentState == State.GameFinish, TimeSpan.FromSeconds(90), Each, game),
                $"no game end; in {c.CurrentState}, frame {tm.GetFrame()}, turn {tm.GetTurnPlayer()} (me {me}), clock {c.m_CheckTimer}, own {c.MeScore.GetRollCount()} rolls, other {tm.OpponetCard?.GetRollCount()}");
            // Gone at once after "GE": the result still compares the totals.
            forger.Client.LeaveRoom();
            Assert.True(MatchDriver.RunUntil(() => AtResult(game), Limit, forger.Pump, game), "no result");
            // Five open frames of 5 + 4 make 45.
            Assert.Equal(45, c.MeScore.TotalScore);
            // Five frames of strikes at 30 each make 150. The forger's cards claimed a total of 0,
            // so the game must have added up the rolls itself.
            Assert.Equal(150, tm.OpponetCard!.TotalScore);
            Assert.Equal(UIMultiResult.MatchResult.Lose, game.Result!.LastResult);
        }
        finally
        {
            forger.Dispose();
            game.Dispose();
        }
    }

    /// <summary>
    /// Looks the text up with the game's own context current, as Use sets it, so it can be compared
    /// with what that game displayed.
    /// </summary>
    static string UtilLocalText(MatchPlayer game, int id) => game.Use(() => UtilLocal.Get(id));
}
