/*
 * Times headless engine frames under two loads and prints milliseconds and allocated bytes per
 * frame. Run calls RunScene and then RunStateMachines; each makes its own HeadlessHost, fills it
 * with objects, steps it unmeasured so that first-use costs are spent, and then steps it again
 * between two readings of the clock and of the thread's allocation counter. The nested components
 * only give the engine work to do in each frame; their counters are not read back.
 */
using System.Collections;
using System.Diagnostics;
using StrikeHaven.Engine;

namespace StrikeHaven.Bench;

/// <summary>One headless frame of a scene of 1000 objects: a component each, a tween on a third, a routine on a third.</summary>
public static class FrameBench
{
    sealed class Spinner : Component
    {
        public float Angle;
        protected internal override void Update() => Angle += Time.DeltaTime;
    }

    sealed class Ticker : Component
    {
        public int Ticks;

        public IEnumerator Tick()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    public enum Phase { Wait, Run }

    sealed class Machine : Component
    {
        public StateMachine<Phase> Fsm = null!;
        public int Runs;
        /// <summary>
        /// Nothing here calls this directly. Its name joins the Phase member Run to Update, and
        /// Initialize is handed only the component, so rename the two together.
        /// </summary>
        void Run_Update() => Runs++;
    }

    public static void Run()
    {
        RunScene();
        RunStateMachines();
    }

    /// <summary>Allocation of the per-frame state-machine dispatch once bound.</summary>
    static void RunStateMachines()
    {
        const int machines = 300, frames = 1000;
        var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = false });
        for (int i = 0; i < machines; i++)
        {
            var m = new GameObject("m" + i).AddComponent<Machine>();
            m.Fsm = StateMachine<Phase>.Initialize(m);
            m.Fsm.ChangeState(Phase.Run);
        }
        // Binding and the change to Run happen before the baseline is taken, so they stay out of
        // the figures.
        host.Step(100);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Step(frames);
        sw.Stop();
        Console.WriteLine($"state_machine_frame_ms_300_machines: {sw.Elapsed.TotalMilliseconds / frames:0.0000}");
        // Whole-number division: fewer than 1000 bytes over the 1000 frames prints as 0.
        Console.WriteLine($"state_machine_frame_alloc_bytes_300_machines: {(GC.GetAllocatedBytesForCurrentThread() - before) / frames}");
    }

    static void RunScene()
    {
        const int objects = 1000, warmup = 300, frames = 3000;
        var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = false });
        for (int i = 0; i < objects; i++)
        {
            var go = new GameObject("o" + i);
            go.Transform.Position = new Vector3(i, 0, 0);
            // Of indexes 0 to 999, 334 give remainder 0 and 333 each give 1 and 2, so 667 objects
            // carry a Spinner.
            switch (i % 3)
            {
                case 0:
                    go.AddComponent<Spinner>();
                    go.Transform.TweenMoveY(1f, 1f).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 1:
                    var t = go.AddComponent<Ticker>();
                    t.StartCoroutine(t.Tick());
                    break;
                default:
                    go.AddComponent<Spinner>();
                    break;
            }
        }
        host.Step(warmup);

        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Step(frames);
        sw.Stop();
        // Read before anything is printed, so formatting the output is not counted.
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;

        Console.WriteLine($"frame_update_ms_1000_objects: {sw.Elapsed.TotalMilliseconds / frames:0.0000}");
        Console.WriteLine($"frame_alloc_bytes_1000_objects: {alloc / frames}");
    }
}
