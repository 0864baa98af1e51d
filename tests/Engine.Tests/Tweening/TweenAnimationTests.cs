/*
 * Exercises a component that plays a list of tween steps as one timeline. Make builds the same
 * three steps for each test and runs the start frame, after which tests advance the host and read
 * the transform and tint. Move and fade share the first second, and scale follows from 1 to 1.5
 * seconds.
 */
namespace StrikeHaven.Engine.Tests.Tweening;

public class TweenAnimationTests
{
    /// <summary>
    /// Gives the fade step a colour to write to; its alpha starts at 1.
    /// </summary>
    sealed class Tint : Component, IColorTarget
    {
        public Color Color { get; set; } = Color.White;
    }

    static TweenAnimation Make(HeadlessHost host, bool autoPlay = true)
    {
        var go = new GameObject("anim");
        go.AddComponent<Tint>();
        var a = go.AddComponent<TweenAnimation>();
        a.AutoPlay = autoPlay;
        a.Steps.Add(new TweenStep { Kind = TweenStepKind.Move, Value = new Vector3(0, 2, 0), Duration = 1f, Ease = Ease.Linear });
        a.Steps.Add(new TweenStep { Kind = TweenStepKind.Fade, Alpha = 0f, Duration = 1f, Ease = Ease.Linear, Join = true });
        // The value is added to the starting scale, so a scale of 1 ends at 2.
        a.Steps.Add(new TweenStep { Kind = TweenStepKind.Scale, Value = new Vector3(1, 1, 1), Duration = 0.5f, Ease = Ease.Linear });
        host.Step(); // its start frame: auto-play begins here with no time passed
        return a;
    }

    [Fact]
    public void Steps_play_in_order_and_joined_steps_together()
    {
        var host = new HeadlessHost();
        var a = Make(host);
        host.RunSeconds(0.5f);
        Assert.Equal(1f, a.Transform.LocalPosition.Y, 2);
        Assert.Equal(0.5f, a.GetComponent<Tint>()!.Color.A, 2);
        // Still untouched at half a second, because the scale step waits for the joined pair to
        // finish.
        Assert.Equal(1f, a.Transform.LocalScale.X, 3);
        host.RunSeconds(1f);
        Assert.Equal(2f, a.Transform.LocalScale.X, 3);
        Assert.True(a.IsComplete);
    }

    [Fact]
    public void Restart_goes_back_to_the_start_pose_at_once_even_after_completion()
    {
        var host = new HeadlessHost();
        var a = Make(host);
        host.RunSeconds(2f);
        a.Restart();
        // Read before any step, so Restart itself has to restore position, scale and alpha.
        Assert.Equal(Vector3.Zero, a.Transform.LocalPosition);
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
        Assert.Equal(1f, a.GetComponent<Tint>()!.Color.A, 4);
        host.RunSeconds(0.5f);
        Assert.Equal(1f, a.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void Played_backwards_it_slides_back_to_the_start_and_speed_scales_time()
    {
        var host = new HeadlessHost();
        var a = Make(host);
        a.Speed = 2f;
        // At double speed the 1.5 second timeline takes 0.75 seconds; the way back gets slightly
        // longer as slack.
        host.RunSeconds(0.75f);
        Assert.True(a.IsComplete);
        a.PlayBackwards();
        host.RunSeconds(0.76f);
        Assert.Equal(Vector3.Zero, a.Transform.LocalPosition);
        Assert.False(a.IsPlaying);
    }

    [Fact]
    public void Without_auto_play_nothing_moves_until_restarted_and_restart_all_reaches_hidden_children()
    {
        var host = new HeadlessHost();
        var root = new GameObject("root");
        var a = Make(host, autoPlay: false);
        a.Transform.SetParent(root.Transform);
        a.GameObject.SetActive(false);
        host.RunSeconds(0.5f);
        Assert.Equal(Vector3.Zero, a.Transform.LocalPosition);

        // The test does not reactivate the child itself, yet after this call it must move.
        TweenAnimation.RestartAll(root);
        host.RunSeconds(0.5f);
        Assert.Equal(1f, a.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void Killed_from_outside_it_rebuilds_on_the_next_restart()
    {
        var host = new HeadlessHost();
        var a = Make(host);
        host.RunSeconds(0.5f);
        // The component itself is the target its tween is registered under. Its Tween property
        // then reads null, and Restart has to build a new one from the steps.
        Tween.KillTarget(a);
        Assert.Null(a.Tween);
        a.Restart();
        host.RunSeconds(0.25f);
        Assert.True(a.IsPlaying);
    }
}
