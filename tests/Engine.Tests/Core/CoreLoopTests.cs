/*
 * Checks the engine's frame loop without a window: component callbacks, coroutines, deferred
 * calls, destruction, scene loads and transform maths. Each test makes a HeadlessHost first,
 * because objects are created without naming a host and yet are driven by its Step and RunSeconds.
 * Probe and Runner write down what happens to them, so order and number of calls can be compared
 * with exact lists. Much of the behaviour is about timing: a request such as Destroy or LoadScene
 * is made at once but carried out during a later step.
 */
using System.Collections;
using StrikeHaven.Engine;

namespace StrikeHaven.Engine.Tests.Core;

public class CoreLoopTests
{
    /// <summary>
    /// Every override appends its own name, so Calls is the exact order in which the engine ran
    /// them.
    /// </summary>
    sealed class Probe : Component
    {
        public readonly List<string> Calls = new();
        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void Update() => Calls.Add("Update");
        protected internal override void FixedUpdate() => Calls.Add("FixedUpdate");
        protected internal override void LateUpdate() => Calls.Add("LateUpdate");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
    }

    sealed class Runner : Component
    {
        public readonly List<string> Marks = new();

        /// <summary>
        /// The second wait starts only when the first is over, so the two never run side by side.
        /// Each mark shows which yield has been passed.
        /// </summary>
        public IEnumerator Waits(float scaled, float unscaled)
        {
            Marks.Add("begin");
            yield return new WaitForSeconds(scaled);
            Marks.Add("scaled");
            yield return new WaitForSecondsRealtime(unscaled);
            Marks.Add("unscaled");
        }

        /// <summary>
        /// Never ends by itself, so it stops only when the engine stops it. The number of ticks is
        /// the number of times it was resumed, plus one for the start.
        /// </summary>
        public IEnumerator Forever()
        {
            while (true)
            {
                Marks.Add("tick");
                yield return null;
            }
        }
    }

    [Fact]
    public void Lifecycle_runs_in_engine_order_and_destroy_waits_for_frame_end()
    {
        var host = new HeadlessHost();
        var go = new GameObject("probe");
        var p = go.AddComponent<Probe>();
        // Adding to an active object runs these two within AddComponent; Start waits for the first
        // step.
        Assert.Equal(new[] { "Awake", "OnEnable" }, p.Calls);

        host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, p.Calls);

        p.Calls.Clear();
        // Only marks the object: it still gets one full frame of updates, then OnDisable and
        // OnDestroy when that frame ends.
        GameObject.Destroy(go);
        Assert.False(go.IsDestroyed);
        host.Step();
        Assert.True(go.IsDestroyed);
        Assert.Equal(new[] { "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy" }, p.Calls);
    }

    [Fact]
    public void Inactive_parent_silences_children_and_awake_waits_for_activation()
    {
        var host = new HeadlessHost();
        var parent = new GameObject("parent");
        // Has to come before the child is attached and the Probe added. Otherwise Awake would run
        // straight away and there would be nothing left to hold back.
        parent.SetActive(false);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        var p = child.AddComponent<Probe>();
        host.Step();
        Assert.Empty(p.Calls);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        host.Step();
        // Awake was only postponed; after activation the order is the same as for an object that
        // was active from the start.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, p.Calls);
    }

    [Fact]
    public void Scaled_waits_freeze_at_time_scale_zero_and_unscaled_ones_do_not()
    {
        var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartCoroutine(r.Waits(0.5f, 0.5f));
        // StartCoroutine runs the routine up to its first yield, so the first mark is there before
        // any step.
        Assert.Equal(new[] { "begin" }, r.Marks);

        Time.TimeScale = 0f;
        // Four times the length of the wait, yet with a scale of zero none of it counts.
        host.RunSeconds(2f);
        Assert.Equal(new[] { "begin" }, r.Marks);

        Time.TimeScale = 1f;
        // The scaled wait ends near 0.5 s. The unscaled one has then used only about 0.05 s of its
        // own half second.
        host.RunSeconds(0.55f);
        Assert.Equal(new[] { "begin", "scaled" }, r.Marks);

        Time.TimeScale = 0f;
        // Time is still frozen, but the realtime wait runs on and finishes.
        host.RunSeconds(0.55f);
        Assert.Equal(new[] { "begin", "scaled", "unscaled" }, r.Marks);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("disable and enable in one frame")]
    public void Routine_stops_with_its_component(string how)
    {
        var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Runner>();
        var routine = r.StartCoroutine(r.Forever());
        host.Step(2);
        // One tick when started and one for each of the two steps.
        Assert.Equal(3, r.Marks.Count);
        switch (how)
        {
            case "disable": r.Enabled = false; break;
            case "deactivate": r.GameObject.SetActive(false); break;
            case "destroy": GameObject.Destroy(r.GameObject); break;
            // Switching the component off ends the routine for good; switching it on again before
            // the next frame must not bring it back.
            case "disable and enable in one frame": r.Enabled = false; r.Enabled = true; break;
        }
        host.Step(3);
        Assert.False(routine.IsRunning);
        // A fourth tick is allowed because a destroyed object may still live through the frame in
        // which it goes.
        Assert.True(r.Marks.Count <= 4);
    }

    [Fact]
    public void Invoke_is_deferred_by_scaled_seconds_and_cancelled_by_disable()
    {
        var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Runner>();
        int calls = 0;
        r.Invoke(() => calls++, 1f);
        host.RunSeconds(0.9f);
        Assert.Equal(0, calls);
        // 0.9 s and 0.2 s make 1.1 s, just past the delay of 1 s.
        host.RunSeconds(0.2f);
        Assert.Equal(1, calls);

        r.Invoke(() => calls++, 1f);
        // Drops the pending call, so the count stays at one although twice the delay goes by.
        r.Enabled = false;
        host.RunSeconds(2f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Deferred_calls_and_delayed_destroys_wait_on_scaled_time()
    {
        var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Runner>();
        var doomed = new GameObject("doomed");
        int calls = 0;
        r.Invoke(() => calls++, 0.5f);
        GameObject.Destroy(doomed, 0.5f);

        // Both the call and the destroy must stand still here, as their delays are counted in
        // scaled seconds.
        Time.TimeScale = 0f;
        host.RunSeconds(2f);
        Assert.Equal(0, calls);
        Assert.False(doomed.IsDestroyed);

        Time.TimeScale = 1f;
        host.RunSeconds(0.55f);
        Assert.Equal(1, calls);
        Assert.True(doomed.IsDestroyed);
    }

    [Fact]
    public void A_destroyed_object_still_answers_until_the_frame_ends()
    {
        var host = new HeadlessHost();
        var go = new GameObject("go");
        var p = go.AddComponent<Probe>();
        host.Step();
        GameObject.Destroy(go);
        // Asking twice must do no more than asking once; the single OnDestroy below proves it.
        GameObject.Destroy(go);
        Assert.False(go.IsDestroyed);
        Assert.Same(p, go.GetComponent<Probe>());
        host.Step();
        Assert.True(go.IsDestroyed);
        Assert.True(p.IsDestroyed);
        Assert.Single(p.Calls, "OnDestroy");
        Assert.Null(GameObject.Find("go"));
    }

    [Fact]
    public void Two_loads_asked_for_in_one_frame_load_once_the_last_one()
    {
        var host = new HeadlessHost();
        var ctx = host.Context;
        int built = 0;
        // The builder counts its runs, so a scene that was built and then thrown away would still
        // show up.
        ctx.Scenes.Register("A", _ => { built++; new GameObject("a-thing"); });
        ctx.Scenes.Register("B", _ => { built++; new GameObject("b-thing"); });
        var loads = new List<string>();
        SceneManager.SceneLoaded += (s, _) => loads.Add(s.Name);

        SceneManager.LoadScene("A");
        // Replaces the request for A, which is dropped before its builder runs.
        SceneManager.LoadScene("B");
        host.Step(2);
        Assert.Equal(new[] { "B" }, loads);
        Assert.Equal(1, built);
        Assert.Equal("B", SceneManager.GetActiveScene().Name);
        Assert.Null(GameObject.Find("a-thing"));
    }

    [Fact]
    public void A_persistent_object_keeps_its_routines_across_a_scene_load()
    {
        var host = new HeadlessHost();
        host.Context.Scenes.Register("A", _ => { });
        var r = new GameObject("r").AddComponent<Runner>();
        GameObject.DontDestroyOnLoad(r.GameObject);
        var routine = r.StartCoroutine(r.Forever());
        SceneManager.LoadScene("A");
        host.Step(3);
        Assert.True(routine.IsRunning);
        // One tick at the start and three from the steps: the routine misses no frame, not even
        // the one with the load.
        Assert.Equal(4, r.Marks.Count);
    }

    [Fact]
    public void Single_scene_load_replaces_all_but_persistent_objects_on_a_later_frame()
    {
        var host = new HeadlessHost();
        var ctx = host.Context;
        ctx.Scenes.Register("A", _ => new GameObject("a-thing"));
        ctx.Scenes.Register("B", _ => new GameObject("b-thing"));
        var loads = new List<string>();
        SceneManager.SceneLoaded += (s, _) => loads.Add(s.Name);

        // One object is marked to survive and one is not, so the load has to tell them apart.
        var keeper = new GameObject("keeper");
        GameObject.DontDestroyOnLoad(keeper);
        var loose = new GameObject("loose");

        SceneManager.LoadScene("A");
        // LoadScene only leaves a request; scenes are swapped and SceneLoaded raised in the next
        // step.
        Assert.Empty(loads);
        Assert.Null(GameObject.Find("a-thing"));
        host.Step();
        Assert.Equal(new[] { "A" }, loads);
        Assert.True(loose.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.NotNull(GameObject.Find("a-thing"));

        SceneManager.LoadScene("B");
        // More steps than needed, to show that B is loaded once and not again on each frame.
        host.Step(3);
        Assert.Equal(new[] { "A", "B" }, loads);
        Assert.Null(GameObject.Find("a-thing"));
        Assert.NotNull(GameObject.Find("b-thing"));
        Assert.NotNull(GameObject.Find("keeper"));
    }

    [Fact]
    public void Euler_and_look_rotation_follow_engine_axes()
    {
        new HeadlessHost();
        // +90 about y turns forward into right.
        var f = Vector3.Transform(Vector3.UnitZ, QuaternionUtil.Euler(0, 90, 0));
        Assert.Equal(1f, f.X, 4);
        // +90 about x turns forward down.
        f = Vector3.Transform(Vector3.UnitZ, QuaternionUtil.Euler(90, 0, 0));
        Assert.Equal(-1f, f.Y, 4);
        // Angles are in degrees. Three different values are used so that swapped axes would not go
        // unnoticed in the round trip.
        var e = QuaternionUtil.ToEuler(QuaternionUtil.Euler(20, 30, 40));
        Assert.Equal(20f, e.X, 3);
        Assert.Equal(30f, e.Y, 3);
        Assert.Equal(40f, e.Z, 3);
        // The direction is not of unit length, but a rotated unit vector is: x and z both come out
        // as the square root of 0.5, about 0.7071.
        var look = QuaternionUtil.LookRotation(new Vector3(1, 0, 1), Vector3.UnitY);
        var lf = Vector3.Transform(Vector3.UnitZ, look);
        Assert.Equal(MathF.Sqrt(0.5f), lf.X, 4);
        Assert.Equal(MathF.Sqrt(0.5f), lf.Z, 4);
    }

    [Fact]
    public void World_pose_composes_through_parents_and_survives_reparenting()
    {
        new HeadlessHost();
        var a = new GameObject("a");
        a.Transform.Position = new Vector3(1, 0, 0);
        a.Transform.Rotation = QuaternionUtil.Euler(0, 90, 0);
        var b = new GameObject("b");
        // With false the local values are kept, so b takes on the parent's pose instead of holding
        // its place in the world.
        b.Transform.SetParent(a.Transform, worldPositionStays: false);
        b.Transform.LocalPosition = new Vector3(0, 0, 2);
        // The parent's turn takes the local (0, 0, 2) to (2, 0, 0), and its position adds 1, which
        // gives x = 3.
        var p = b.Transform.Position;
        Assert.Equal(3f, p.X, 4);
        Assert.Equal(0f, p.Z, 4);

        // Here the world pose is kept, so the local values must be worked out anew. The 90 degrees
        // came from the parent alone and now have to be stored in b itself.
        b.Transform.SetParent(null, worldPositionStays: true);
        Assert.Equal(3f, b.Transform.Position.X, 4);
        Assert.Equal(90f, b.Transform.EulerAngles.Y, 3);
    }
}
