/*
 * Pins down how a state machine binds to a component's handlers by name and when it runs them.
 * Make steps a host once so the runner is past its first frame, then tests request states, step
 * frames and compare the owner's log with the expected order. State B is the key to most cases:
 * its enter handler is a routine spanning two frames, so requests made meanwhile have to wait,
 * replace each other or cut it short. The last group checks that binding refuses handlers whose
 * state is missing from the enum.
 */
using System.Collections;

namespace StrikeHaven.Engine.Tests.StateMachines;

public class StateMachineTests
{
    /// <summary>
    /// The member names are the prefixes of the handler methods below, so renaming one here breaks
    /// the binding of its handlers.
    /// </summary>
    public enum S { A, B, C, D }

    sealed class Owner : Component
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Null until Make or a test stores the result of Initialize, because the machine needs an
        /// existing component to bind to.
        /// </summary>
        public StateMachine<S> Fsm = null!;

        void A_Enter() => Log.Add("A.enter");
        void A_Update() => Log.Add("A.update");
        void A_Exit() => Log.Add("A.exit");

        // Holds the machine in transition for two frames.
        IEnumerator B_Enter()
        {
            // This is logged inside the ChangeState call itself, before any step. The first step
            // then reaches the second yield, the second step logs "B.entered", and B_Update first
            // runs in the third.
            Log.Add("B.enter");
            yield return null;
            yield return null;
            Log.Add("B.entered");
        }

        void B_Update() => Log.Add("B.update");
        void B_Exit() => Log.Add("B.exit");

        /// <summary>
        /// C's handlers are public and the others private, so a script visiting A and C covers both
        /// kinds of lookup.
        /// </summary>
        public void C_Enter() => Log.Add("C.enter");
        public void C_Update() => Log.Add("C.update");

        void D_Enter() => Log.Add("D.enter");
        void D_FixedUpdate() => Log.Add("D.fixed");
        void D_LateUpdate() => Log.Add("D.late");
    }

    /// <summary>
    /// The log is still empty on return, as no state has been requested, so each script's expected
    /// text starts with its first word's effect.
    /// </summary>
    static (HeadlessHost Host, Owner Owner) Make()
    {
        var host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<Owner>();
        owner.Fsm = StateMachine<S>.Initialize(owner);
        host.Step(); // the runner's first frame
        return (host, owner);
    }

    // Script words: a state name asks for it, "X!" asks with the overwrite transition, "stepN" runs N frames.
    public static TheoryData<string, string, string, S> Cases => new()
    {
        { "handlers are found by state name, private and public", "A step1 C step1", "A.enter A.update A.exit C.enter C.update", S.C },
        { "fixed and late handlers run in their passes", "D step1", "D.enter D.fixed D.late", S.D },
        { "an entering routine holds the per-frame handlers", "B step2", "B.enter B.entered", S.B },
        { "per-frame handlers run once the routine ended", "B step3", "B.enter B.entered B.update", S.B },
        { "a change asked for during the routine waits for its end", "B C step1", "B.enter", S.B },
        { "the waiting change runs when the routine ends, exit before enter", "B C step2", "B.enter B.entered B.exit C.enter", S.C },
        { "a later request replaces a waiting one", "B C A step2", "B.enter B.entered B.exit A.enter", S.A },
        { "the overwrite transition stops the routine at once", "B C! step2", "B.enter B.exit C.enter C.update C.update", S.C },
        { "asking for the current state does nothing", "A A step1 A", "A.enter A.update", S.A },
        { "asking for the state being entered does nothing", "B B step3", "B.enter B.entered B.update", S.B },
        { "asking for the current state leaves a waiting change alone", "B C B step2", "B.enter B.entered B.exit C.enter", S.C },
    };

    /// <summary>
    /// Trace of "B C step2": B enters at once, C is stored as the waiting change, and the second
    /// step finishes the routine, exits B and enters C. C.update is absent because C was entered
    /// too late for that frame's update. With "C!" the switch happens before any step, so both
    /// steps update C.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Runner_rules(string rule, string script, string expected, S final)
    {
        var (host, owner) = Make();
        foreach (var word in script.Split(' '))
        {
            // The order of the tests is free of clashes because state names are single capitals.
            // "step2" yields 2 from the fifth character on, and "C!" loses its last character
            // before parsing.
            if (word.StartsWith("step"))
                host.Step(int.Parse(word[4..]));
            else if (word.EndsWith('!'))
                owner.Fsm.ChangeState(Enum.Parse<S>(word[..^1]), StateTransition.Overwrite);
            else
                owner.Fsm.ChangeState(Enum.Parse<S>(word));
        }
        // A plain equality check would not show which rule broke, so the message carries the
        // rule's name and the actual log.
        Assert.True(expected == string.Join(' ', owner.Log), $"{rule}: got '{string.Join(' ', owner.Log)}'");
        Assert.Equal(final, owner.Fsm.State);
    }

    [Fact]
    public void State_is_the_one_being_entered_and_changes_are_reported()
    {
        var (host, owner) = Make();
        var changes = new List<S>();
        owner.Fsm.Changed += changes.Add;
        Assert.False(owner.Fsm.HasState);

        owner.Fsm.ChangeState(S.A);
        // A's enter handler is an ordinary method, so A is fully entered by now and B starts
        // immediately instead of waiting.
        owner.Fsm.ChangeState(S.B);
        Assert.Equal(S.B, owner.Fsm.State);
        Assert.Equal(S.A, owner.Fsm.LastState);
        Assert.True(owner.Fsm.IsInTransition);
        host.Step(2);
        Assert.False(owner.Fsm.IsInTransition);
        // B is reported once, even though its routine needed two more frames to finish.
        Assert.Equal(new[] { S.A, S.B }, changes);
    }

    /// <summary>
    /// C suits this test because its enter handler finishes at once, so a missing update can only
    /// come from the owner being off. The two steps while off leave no trace, and a single step
    /// after switching back on gives exactly one update, with no catch-up and no second enter.
    /// </summary>
    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    public void Per_frame_handlers_run_only_while_the_owner_is_active_and_enabled(string how)
    {
        var (host, owner) = Make();
        owner.Fsm.ChangeState(S.C);
        if (how == "disable")
            owner.Enabled = false;
        else
            owner.GameObject.SetActive(false);
        host.Step(2);
        Assert.Equal(new[] { "C.enter" }, owner.Log);

        if (how == "disable")
            owner.Enabled = true;
        else
            owner.GameObject.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "C.enter", "C.update" }, owner.Log);
    }

    [Fact]
    public void Deactivating_the_owner_ends_the_entering_routine_and_drops_the_waiting_change()
    {
        var (host, owner) = Make();
        owner.Fsm.ChangeState(S.B);
        owner.Fsm.ChangeState(S.C);
        // Deactivation cuts the routine at its first yield, so "B.entered" is not logged, and the
        // stored request for C is dropped. B remains the current state, which is why it gets an
        // update after reactivation.
        owner.GameObject.SetActive(false);
        host.Step(3);
        owner.GameObject.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "B.enter", "B.update" }, owner.Log);
        Assert.False(owner.Fsm.IsInTransition);

        // A fresh request has to take effect at once, showing that the machine is not left stuck
        // in a transition.
        owner.Fsm.ChangeState(S.A);
        Assert.Equal(S.A, owner.Fsm.State);
    }

    [Fact]
    public void A_destroyed_runner_stops_its_machine_and_a_new_one_binds_in_the_same_frame()
    {
        var (host, owner) = Make();
        owner.Fsm.ChangeState(S.B);
        var old = owner.Fsm;
        // No frame runs between destroying the runner and binding again, so Initialize must not
        // hand back the machine of the runner that is on its way out.
        GameObject.Destroy(owner.GetComponent<StateMachineRunner>());
        owner.Fsm = StateMachine<S>.Initialize(owner);
        Assert.NotSame(old, owner.Fsm);
        owner.Fsm.ChangeState(S.C);
        host.Step(3);

        Assert.True(old.IsStopped);
        Assert.Single(owner.GameObject.GetComponents<StateMachineRunner>());
        // The old machine contributes only "B.enter": over three steps its routine would otherwise
        // have finished and logged "B.entered". B has no exit entry because C is entered on a
        // different machine.
        Assert.Equal(new[] { "B.enter", "C.enter", "C.update", "C.update", "C.update" }, owner.Log);
    }

    /// <summary>
    /// The routine breaks before its first yield, so the transition must be over when ChangeState
    /// returns. The next frame then already updates A, giving a count of one rather than zero.
    /// </summary>
    [Fact]
    public void An_entering_routine_that_ends_at_once_applies_nothing_late()
    {
        var host = new HeadlessHost();
        var owner = new GameObject("o").AddComponent<Instant>();
        var fsm = StateMachine<S>.Initialize(owner);
        host.Step();
        fsm.ChangeState(S.A);
        Assert.False(fsm.IsInTransition);
        host.Step();
        Assert.Equal(1, owner.Updates);
    }

    sealed class Instant : Component
    {
        public int Updates;
        IEnumerator A_Enter() { yield break; }
        void A_Update() => Updates++;
    }

    // Each owner has a handler whose state the enum lacks: a typo, a state since renamed, one in a base class.
    sealed class MisspeltEnter : Component { void A_Enter() { } void Bb_Enter() { } }
    sealed class StrayUpdate : Component { void Gone_Update() { } }
    sealed class StrayFixed : Component { void Gone_FixedUpdate() { } }
    sealed class StrayLate : Component { public void Gone_LateUpdate() { } }
    /// <summary>
    /// An exit handler that returns a routine has to be recognised as a handler too, or its stray
    /// state name would slip through.
    /// </summary>
    sealed class StrayExitRoutine : Component { IEnumerator Gone_Exit() { yield break; } }
    /// <summary>
    /// The stray handler is inherited, and the expected message names this declaring class rather
    /// than the derived type that is bound.
    /// </summary>
    class BaseWithStray : Component { protected void Gone_Enter() { } }
    sealed class DerivedFromStray : BaseWithStray { void A_Enter() { } }

    public static TheoryData<Type, string> StrayHandlers => new()
    {
        { typeof(MisspeltEnter), "MisspeltEnter.Bb_Enter" },
        { typeof(StrayUpdate), "StrayUpdate.Gone_Update" },
        { typeof(StrayFixed), "StrayFixed.Gone_FixedUpdate" },
        { typeof(StrayLate), "StrayLate.Gone_LateUpdate" },
        { typeof(StrayExitRoutine), "StrayExitRoutine.Gone_Exit" },
        { typeof(DerivedFromStray), "BaseWithStray.Gone_Enter" },
    };

    /// <summary>
    /// The message must contain both the declaring type with the method and the enum's name, so
    /// that whoever misspelt a handler can find both sides of the mismatch.
    /// </summary>
    [Theory]
    [MemberData(nameof(StrayHandlers))]
    public void A_handler_of_a_state_the_enum_lacks_is_refused_at_binding(Type ownerType, string method)
    {
        var host = new HeadlessHost();
        var owner = new GameObject("o").AddComponent(ownerType);
        var e = Assert.Throws<InvalidOperationException>(() => StateMachine<S>.Initialize(owner));
        Assert.Contains(method, e.Message);
        Assert.Contains("StateMachineTests.S", e.Message);
        // Asked again, it is refused again: nothing half-bound was kept.
        Assert.Throws<InvalidOperationException>(() => StateMachine<S>.Initialize(owner));
        host.Step();
    }
}
