/*
 * Drives an Animator through a small chest-like state machine and checks state, triggers and the
 * scale its clips write. Make sets up the host, the animated object and the controller, then steps
 * once so the first state is running before a test begins. From there tests set triggers or call
 * Play, let the host run for a time, and read the result from the Animator and its Transform.
 */
namespace StrikeHaven.Engine.Tests.Animation;

public class AnimatorTests
{
    // A box: two idles, an opening that settles in the second idle and a locking back to the first.
    static AnimatorController Box()
    {
        var open = new AnimationClip("open").Add("", AnimatedProperty.LocalScale,
            new AnimationKey(0f, Vector3.One), new AnimationKey(0.5f, new Vector3(2f)));
        var lockClip = new AnimationClip("lock").Add("", AnimatedProperty.LocalScale,
            new AnimationKey(0f, new Vector3(2f)), new AnimationKey(0.25f, Vector3.One));
        // The idle clips have no keys, so their length is given by hand. A transition with two
        // names has no trigger and is taken when its clip ends; one with a third name waits for
        // that trigger.
        return new AnimatorController()
            .AddState("Chest_idle01", new AnimationClip("idle01", loop: true) { Length = 1f })
            .AddState("Open", open)
            .AddState("Chest_idle02", new AnimationClip("idle02", loop: true) { Length = 1f })
            .AddState("Lock", lockClip)
            .AddTransition("Chest_idle01", "Open", "Open")
            .AddTransition("Open", "Chest_idle02")
            .AddTransition("Chest_idle02", "Lock", "Lock")
            .AddTransition("Lock", "Chest_idle01");
    }

    static (HeadlessHost Host, Animator Animator) Make()
    {
        var host = new HeadlessHost();
        var a = new GameObject("box").AddComponent<Animator>();
        a.Controller = Box();
        host.Step();
        return (host, a);
    }

    [Fact]
    public void Triggers_and_clip_ends_move_it_through_its_states()
    {
        var (host, a) = Make();
        var ended = new List<string>();
        a.StateEnded += ended.Add;
        Assert.Equal("Chest_idle01", a.CurrentStateName);

        a.SetTrigger("Open");
        host.Step();
        Assert.Equal("Open", a.CurrentStateName);
        host.RunSeconds(0.25f);
        // A quarter second into a half-second clip is 0.5, and the scale is halfway from 1 to 2.
        // One decimal leaves room for a frame more or less.
        Assert.Equal(0.5f, a.NormalizedTime, 1);
        Assert.Equal(1.5f, a.Transform.LocalScale.X, 1);
        host.RunSeconds(0.3f);
        Assert.Equal("Chest_idle02", a.CurrentStateName);
        // The second idle has no scale keys, so the final value of the opening must stay in place.
        Assert.Equal(2f, a.Transform.LocalScale.X, 3);
        Assert.Contains("Open", ended);

        a.SetTrigger("Lock");
        host.RunSeconds(0.4f);
        Assert.Equal("Chest_idle01", a.CurrentStateName);
        Assert.Equal(1f, a.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_trigger_without_a_transition_stays_set_until_one_uses_it()
    {
        var (host, a) = Make();
        a.SetTrigger("Lock");
        host.Step(5);
        Assert.Equal("Chest_idle01", a.CurrentStateName);
        Assert.True(a.IsTriggerSet("Lock"));
        a.SetTrigger("Open");
        // Open takes 0.5 s, then the held trigger leaves the second idle at once. About 0.1 s of
        // the 0.25 s lock has run by now, so it is still the current state.
        host.RunSeconds(0.6f);
        Assert.Equal("Lock", a.CurrentStateName); // the held trigger is used as soon as it can be
        Assert.False(a.IsTriggerSet("Lock"));
    }

    [Fact]
    public void Speed_scales_the_clips_stop_holds_them_and_play_jumps_to_a_state()
    {
        var (host, a) = Make();
        a.Speed = 2f;
        a.Play("Open");
        // At double speed the half-second clip is over after 0.25 s.
        host.RunSeconds(0.3f);
        Assert.Equal("Chest_idle02", a.CurrentStateName);

        // The second argument is a fraction of the clip, not seconds: half of the way from 2 back
        // to 1 is 1.5. At 0.5 s the clip would already have ended at 1.
        a.Play("Lock", 0.5f);
        a.Stop();
        host.RunSeconds(1f);
        Assert.Equal("Lock", a.CurrentStateName);
        Assert.Equal(1.5f, a.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void Enabling_again_starts_from_the_default_state_with_no_triggers()
    {
        var (host, a) = Make();
        a.Play("Chest_idle02");
        a.SetTrigger("Open");
        // No step follows, so the reset has to happen within these two calls. A trigger left set
        // would open the box as soon as the first idle ran.
        a.GameObject.SetActive(false);
        a.GameObject.SetActive(true);
        Assert.Equal("Chest_idle01", a.CurrentStateName);
        Assert.False(a.IsTriggerSet("Open"));
    }
}
