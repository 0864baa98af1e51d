/*
 * Covers the tween engine through the extension methods on transforms and the static factories on
 * Tween. A test creates a host, starts tweens, advances time with Step or RunSeconds and then
 * reads the animated value, callback counts or the tween's state. Tweens are killed on completion
 * unless SetAutoKill(false) is given, so tests that restart or reverse a finished tween turn that
 * off. Kills go by target, which for the transform methods is the transform itself. Later tests
 * cover counters, sequences, delayed calls and failing callbacks.
 */
namespace StrikeHaven.Engine.Tests.Tweening;

public class TweenTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// The host is created before the object and returned with it, since a tween only advances when
    /// the host is stepped.
    /// </summary>
    static (HeadlessHost Host, Transform T) Make()
    {
        var host = new HeadlessHost();
        return (host, new GameObject("t").Transform);
    }

    [Fact]
    public void A_move_follows_its_ease_and_completes_once_at_its_duration()
    {
        var (host, t) = Make();
        int completes = 0;
        var tween = t.TweenMove(new Vector3(10, 0, 0), 1f).OnComplete(() => completes++);
        host.RunSeconds(0.5f);
        Assert.Equal(7.5f, t.Position.X, 2); // out-quadratic at half time
        host.RunSeconds(0.5f);
        Assert.Equal(10f, t.Position.X, 4);
        // An extra second past the end shows that completion is not reported again.
        host.RunSeconds(1f);
        Assert.Equal(1, completes);
        Assert.True(tween.IsKilled);
    }

    /// <summary>
    /// Each leg lasts one second. At 1.75 seconds a yoyo is three quarters through its second leg,
    /// giving 1 - 0.75 = 0.25, whereas a restarting tween at 1.25 is a quarter into a new leg. A
    /// count of -1 loops without end: at 10.25 ten legs are done, so the yoyo is heading forward
    /// again.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, 2, 0.5f, 0.5f)]
    [InlineData(LoopType.Yoyo, 2, 1.5f, 0.5f)]
    [InlineData(LoopType.Yoyo, 2, 1.75f, 0.25f)]
    [InlineData(LoopType.Yoyo, 2, 3f, 0f)]
    [InlineData(LoopType.Restart, 3, 1.25f, 0.25f)]
    [InlineData(LoopType.Restart, 3, 5f, 1f)]
    [InlineData(LoopType.Yoyo, -1, 10.25f, 0.25f)]
    [InlineData(LoopType.Restart, -1, 10.25f, 0.25f)]
    public void Loops_restart_or_go_back_and_forth(LoopType type, int loops, float seconds, float expectedX)
    {
        var (host, t) = Make();
        var tween = t.TweenMoveX(1f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);
        host.RunSeconds(seconds);
        Assert.Equal(expectedX, t.Position.X, 3);
        // With one-second legs the loop count equals the total duration, so a finite tween is
        // active only while fewer seconds than loops have passed.
        Assert.Equal(loops < 0 || seconds < loops, tween.IsActive);
    }

    [Fact]
    public void A_yoyo_of_twelve_legs_ends_where_it_began()
    {
        var (host, _) = Make();
        var c = Color.White;
        Tween.ToAlpha(() => c, v => c = v, 0f, 0.1f).SetLoops(12, LoopType.Yoyo).SetEase(Ease.InOutFlash);
        // Twelve legs of 0.1 seconds take 1.2 seconds. This stops midway through the seventh,
        // where alpha is away from 1, and the next run passes the end. An even number of legs
        // finishes at the starting value.
        host.RunSeconds(0.65f);
        Assert.True(c.A < 0.99f);
        host.RunSeconds(0.6f);
        Assert.Equal(1f, c.A, 4);
    }

    [Theory]
    [InlineData("position")]
    [InlineData("scale")]
    public void A_punch_swings_and_returns_to_its_origin(string what)
    {
        var (host, t) = Make();
        t.LocalPosition = new Vector3(1, 2, 3);
        var origin = what == "position" ? t.LocalPosition : t.LocalScale;
        // A delegate rather than a stored value, so each call reads the transform as it is at that
        // moment.
        Func<Vector3> read = what == "position" ? () => t.LocalPosition : () => t.LocalScale;
        if (what == "position")
            t.TweenPunchPosition(new Vector3(0, 10, 0), 0.2f, 10, 1f).SetLoops(4);
        else
            t.TweenPunchScale(0.3f, 0.15f);
        // Three frames are about 0.05 seconds, inside both punches. The following second outlasts
        // the longer case of four loops of 0.2 seconds.
        host.Step(3);
        Assert.NotEqual(origin, read());
        host.RunSeconds(1f);
        // Compared without a tolerance: the punch must put back the exact origin, not a value
        // close to it.
        Assert.Equal(origin, read());
    }

    [Fact]
    public void Punches_cut_short_by_a_kill_do_not_drift()
    {
        var (host, t) = Make();
        for (int i = 0; i < 5; i++)
        {
            // The kill must put the object back where the punch began. Otherwise the next punch
            // would take the displaced position as its origin, and the offset would build up over
            // the five rounds.
            t.TweenKill();
            t.TweenPunchPosition(new Vector3(0, 15, 0), 0.15f).SetLoops(7);
            host.Step(4);
        }
        t.TweenKill();
        Assert.Equal(Vector3.Zero, t.LocalPosition);
    }

    [Fact]
    public void Kill_by_target_stops_only_that_target_and_can_complete_first()
    {
        var (host, a) = Make();
        var b = new GameObject("b").Transform;
        int aCompletes = 0;
        a.TweenMoveX(10f, 1f).OnComplete(() => aCompletes++);
        a.TweenScale(2f, 1f);
        b.TweenMoveX(10f, 1f);
        host.RunSeconds(0.25f);

        // The result is the number of tweens stopped, here the move and the scale. Completing
        // first puts both at their end values and fires the callback.
        Assert.Equal(2, a.TweenKill(complete: true));
        Assert.Equal(10f, a.Position.X, 4);
        Assert.Equal(new Vector3(2f), a.LocalScale);
        Assert.Equal(1, aCompletes);
        Assert.False(a.IsTweening());
        Assert.True(b.IsTweening());

        float bx = b.Position.X;
        // Without completing, the object keeps the value it had reached, so the position must not
        // change afterwards.
        Assert.Equal(1, b.TweenKill());
        host.RunSeconds(0.25f);
        Assert.Equal(bx, b.Position.X);
    }

    [Fact]
    public void A_restarted_tween_starts_from_its_beginning()
    {
        var (host, t) = Make();
        var tween = t.TweenMoveX(10f, 1f).SetEase(Ease.Linear).SetAutoKill(false);
        host.RunSeconds(0.5f);
        t.Position = new Vector3(-3, 0, 0); // someone moved it meanwhile
        // Restart returns to the 0 recorded when the tween first started, not to the -3 written
        // from outside.
        tween.Restart();
        Assert.Equal(0f, t.Position.X, 4);
        host.RunSeconds(0.5f);
        Assert.Equal(5f, t.Position.X, 2);
        host.RunSeconds(1f);
        Assert.True(tween.IsComplete);
        tween.Restart();
        Assert.Equal(0f, t.Position.X, 4);
        Assert.True(tween.IsPlaying);
    }

    [Fact]
    public void Played_backwards_a_tween_returns_to_its_start_and_pauses()
    {
        var (host, t) = Make();
        var tween = t.TweenMoveX(10f, 1f).SetEase(Ease.Linear).SetAutoKill(false);
        // The extra second after the end must not count on the way back: a quarter second of
        // reversing gives 10 - 2.5 = 7.5.
        host.RunSeconds(2f);
        tween.PlayBackwards();
        host.RunSeconds(0.25f);
        Assert.Equal(7.5f, t.Position.X, 2);
        host.RunSeconds(1f);
        Assert.Equal(0f, t.Position.X, 4);
        Assert.False(tween.IsPlaying);
    }

    [Fact]
    public void Unscaled_tweens_run_at_time_scale_0_and_scaled_ones_freeze()
    {
        var (host, scaled) = Make();
        var unscaled = new GameObject("u").Transform;
        scaled.TweenMoveX(1f, 1f).SetEase(Ease.Linear);
        unscaled.TweenMoveX(1f, 1f).SetEase(Ease.Linear).SetUnscaled();
        // Scaled time stands still while the host keeps stepping, so only the unscaled tween
        // advances. The scale has to go back to 1 before the other can move.
        Time.TimeScale = 0f;
        host.RunSeconds(0.5f);
        Assert.Equal(0f, scaled.Position.X);
        Assert.Equal(0.5f, unscaled.Position.X, 2);
        Time.TimeScale = 1f;
        host.RunSeconds(0.5f);
        Assert.Equal(0.5f, scaled.Position.X, 2);
    }

    /// <summary>
    /// The object is moved during the delay, so the tween must run from 4 to 10. Half a second
    /// after the delay that gives 4 + 6 / 2 = 7.
    /// </summary>
    [Fact]
    public void A_delay_holds_the_start_and_start_values_are_read_after_it()
    {
        var (host, t) = Make();
        t.TweenMoveX(10f, 1f).SetEase(Ease.Linear).SetDelay(1f);
        host.RunSeconds(0.5f);
        t.Position = new Vector3(4, 0, 0);
        host.RunSeconds(0.5f);
        Assert.Equal(4f, t.Position.X, 2);
        host.RunSeconds(0.5f);
        Assert.Equal(7f, t.Position.X, 1);
    }

    [Fact]
    public void Destroying_the_object_kills_its_tweens_quietly()
    {
        var (host, t) = Make();
        var killer = t.GameObject.AddComponent<KillsOnDestroy>();
        var tween = t.TweenMoveX(10f, 1f);
        host.Step(2);
        GameObject.Destroy(t.GameObject);
        host.Step(2);
        Assert.True(tween.IsKilled);
        Assert.True(killer.Ran);
        // Asking again on the destroyed object's transform finds nothing and must not throw.
        Assert.Equal(0, t.TweenKill());
    }

    sealed class KillsOnDestroy : Component
    {
        public bool Ran;
        /// <summary>
        /// Kills the tweens from inside the object's own destruction, so a kill must be tolerated
        /// while the object is being torn down.
        /// </summary>
        protected internal override void OnDestroy()
        {
            Transform.TweenKill();
            Ran = true;
        }
    }

    [Fact]
    public void A_64_bit_counter_reports_whole_values_and_lands_on_its_end()
    {
        var host = new HeadlessHost();
        var seen = new List<long>();
        // Around ten billion a float can only step by 1024, more than the whole range of 500, so
        // interpolating in single precision could not give these values. The limits are also
        // beyond a 32-bit integer.
        Tween.Counter(10_000_000_000L, 10_000_000_500L, 0.5f, seen.Add).SetEase(Ease.Linear);
        host.RunSeconds(1f);
        Assert.Equal(10_000_000_500L, seen[^1]);
        Assert.All(seen, v => Assert.InRange(v, 10_000_000_000L, 10_000_000_500L));
        // Equal to its sorted copy means the values do not fall; repeats are allowed.
        Assert.Equal(seen.OrderBy(v => v), seen);
    }

    /// <summary>
    /// The ease is already near 1.0877 at half time, so the counter passes about 1088 before
    /// settling on exactly 1000.
    /// </summary>
    [Fact]
    public void An_overshooting_counter_passes_its_end_and_comes_back()
    {
        var host = new HeadlessHost();
        long max = 0, last = 0;
        Tween.Counter(0, 1000, 1f, v => { max = Math.Max(max, v); last = v; }).SetEase(Ease.OutBack);
        host.RunSeconds(1.5f);
        Assert.True(max > 1000);
        Assert.Equal(1000, last);
    }

    [Fact]
    public void A_sequence_plays_appended_joined_and_inserted_parts_on_one_timeline()
    {
        var (host, t) = Make();
        var marks = new List<string>();
        // Move and scale fill 0 to 1, the interval 1 to 1.5 and the move back 1.5 to 2. The
        // callback after the interval sits at 1.5 and takes no time, and the inserted one sits at
        // 0.25 regardless of its place in the chain.
        var seq = Tween.Sequence()
            .Append(t.TweenMoveX(1f, 1f).SetEase(Ease.Linear))
            .Join(t.TweenScale(2f, 1f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => marks.Add("after interval"))
            .Append(t.TweenMoveX(0f, 0.5f).SetEase(Ease.Linear))
            .InsertCallback(0.25f, () => marks.Add("quarter"));
        seq.OnComplete(() => marks.Add("done"));
        Assert.Equal(2f, seq.Duration, 4);

        host.RunSeconds(0.5f);
        Assert.Equal(0.5f, t.Position.X, 2);
        Assert.Equal(1.5f, t.LocalScale.X, 2);
        Assert.Equal(new[] { "quarter" }, marks);
        // Total time is now 1.5, where the second callback is due and the move back is only about
        // to begin from 1.
        host.RunSeconds(1.0f);
        Assert.Equal(1f, t.Position.X, 2);
        Assert.Equal(new[] { "quarter", "after interval" }, marks);
        host.RunSeconds(0.6f);
        Assert.Equal(0f, t.Position.X, 3);
        Assert.Equal(new[] { "quarter", "after interval", "done" }, marks);
    }

    /// <summary>
    /// One loop lasts a second, so 1.25 seconds is halfway up in the second loop. The callback at
    /// time 0 has to fire on each of the three loops, including the first.
    /// </summary>
    [Fact]
    public void A_restarting_sequence_replays_from_its_start_each_loop()
    {
        var (host, t) = Make();
        int calls = 0;
        Tween.Sequence()
            .Append(t.TweenLocalMoveY(1f, 0.5f).SetEase(Ease.Linear))
            .Append(t.TweenLocalMoveY(0f, 0.5f).SetEase(Ease.Linear))
            .InsertCallback(0f, () => calls++)
            .SetLoops(3);
        host.RunSeconds(1.25f);
        Assert.Equal(0.5f, t.LocalPosition.Y, 2);
        host.RunSeconds(2f);
        Assert.Equal(0f, t.LocalPosition.Y, 3);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void A_generic_colour_tween_needs_only_a_getter_and_a_setter()
    {
        var host = new HeadlessHost();
        var c = new Color(1, 0, 0, 1);
        var owner = new object();
        // No transform is involved, so the target is set by hand; any object can serve as the key
        // for KillTarget.
        Tween.To(() => c, v => c = v, new Color(0, 0, 1, 0), 1f).SetEase(Ease.Linear).SetTarget(owner);
        host.RunSeconds(0.5f);
        Assert.Equal(0.5f, c.R, 2);
        Assert.Equal(0.5f, c.B, 2);
        Assert.Equal(1, Tween.KillTarget(owner));
    }

    [Fact]
    public void A_delayed_call_runs_once_after_its_delay()
    {
        var host = new HeadlessHost();
        int calls = 0;
        Tween.DelayedCall(0.5f, () => calls++);
        host.RunSeconds(0.4f);
        Assert.Equal(0, calls);
        host.RunSeconds(0.2f);
        Assert.Equal(1, calls);
        host.RunSeconds(1f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_throwing_callback_kills_only_its_own_tween()
    {
        // With rethrowing off the exception does not escape from RunSeconds, so the test can go on
        // to compare the two tweens.
        var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = false, Log = new NullLogSinkForTests() });
        var t = new GameObject("t").Transform;
        var bad = Tween.Float(0, 1, 1f, _ => throw new InvalidOperationException("boom"));
        var good = t.TweenMoveX(1f, 1f);
        host.RunSeconds(0.2f);
        Assert.True(bad.IsKilled);
        Assert.True(good.IsActive);
    }

    sealed class NullLogSinkForTests : ILogSink
    {
        public void Write(LogLevel level, string message) { }
    }
}
