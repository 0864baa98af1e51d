/*
 * Runs iterators as cooperative routines that pause on the wait objects they yield. Starting a
 * routine runs it at once up to its first wait; Advance records that wait in the routine, and one
 * of the three Resume passes later tests it and advances the routine again. Stopping a routine
 * just marks it ended, and the next pass sweeps it out of the scheduler's list. An owned routine
 * also ends when a pass finds its owner inactive.
 */
using System.Collections;

namespace StrikeHaven.Engine;

/// <summary>Resume after this many seconds of scaled time (frozen while the time scale is 0).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Resume after this many seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Resume after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    /// <summary>
    /// Carries no state, and the scheduler matches on the type, so one shared instance serves every
    /// routine.
    /// </summary>
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Resume at the end of this frame, after drawing.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>A wait whose end the yielding code decides; checked once a frame after the updates.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool KeepWaiting { get; }
}

public sealed class WaitUntil : CustomYieldInstruction
{
    readonly Func<bool> m_Predicate;
    public WaitUntil(Func<bool> predicate) => m_Predicate = predicate;
    /// <summary>
    /// First evaluated on a frame after the yield, so a condition that already holds still costs
    /// one frame.
    /// </summary>
    public override bool KeepWaiting => !m_Predicate();
}

public sealed class WaitWhile : CustomYieldInstruction
{
    readonly Func<bool> m_Predicate;
    public WaitWhile(Func<bool> predicate) => m_Predicate = predicate;
    public override bool KeepWaiting => m_Predicate();
}

/// <summary>
/// A resumable routine: an iterator that yields waits. Yield null for the next frame, a wait object,
/// another <see cref="Routine"/> to wait for it, or an iterator to run it inline.
/// </summary>
public sealed class Routine
{
    /// <summary>
    /// The innermost iterator is on top. It is non-empty while the routine runs, which Advance
    /// relies on when it peeks.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    internal Component? Owner;
    internal bool IsInvoke;
    internal WaitKind Wait;
    /// <summary>
    /// Read against scaled or unscaled time, depending on Wait.
    /// </summary>
    internal double WaitUntilTime;
    internal int YieldFrame;
    internal CustomYieldInstruction? Custom;
    internal Routine? Awaited;
    /// <summary>Called once when the routine ends or is stopped.</summary>
    public event Action? Finished;

    public bool IsRunning { get; private set; } = true;

    /// <summary>Stops the routine where it is; its remaining steps never run.</summary>
    public void Stop()
    {
        if (!IsRunning)
            return;
        // Cleared before the event is raised, so a handler that calls Stop again returns at the
        // guard and Finished fires once.
        IsRunning = false;
        Stack.Clear();
        Finished?.Invoke();
    }

    internal void Complete() => Stop();

    internal enum WaitKind { None, NextFrame, ScaledSeconds, RealSeconds, Fixed, EndOfFrame, Custom, Routine }
}

/// <summary>Runs every routine of one game at the points of the frame its waits ask for.</summary>
internal sealed class RoutineScheduler
{
    readonly EngineContext m_Context;
    readonly List<Routine> m_Routines = new();
    readonly List<Routine> m_Batch = new();

    public RoutineScheduler(EngineContext context) => m_Context = context;

    /// <summary>
    /// Includes routines that have stopped but have not yet been swept out by a Resume pass.
    /// </summary>
    public int Count => m_Routines.Count;

    /// <summary>
    /// The first step runs inside this call, so a short body may have ended before the caller gets
    /// the routine; check IsRunning before relying on a later Finished. An inactive owner yields an
    /// already stopped routine rather than null.
    /// </summary>
    public Routine Start(Component owner, IEnumerator body, bool isInvoke = false)
    {
        var r = new Routine { Owner = owner, IsInvoke = isInvoke };
        if (!owner.IsActiveAndEnabled)
        {
            Debug.LogWarning($"A routine cannot start on the inactive {owner.GetType().Name} of {owner.GameObject.Name}.");
            r.Stop();
            return r;
        }
        r.Stack.Push(body);
        m_Routines.Add(r);
        Advance(r);
        return r;
    }

    public Routine StartUnowned(IEnumerator body)
    {
        var r = new Routine();
        r.Stack.Push(body);
        m_Routines.Add(r);
        Advance(r);
        return r;
    }

    public void StopAll(Component owner)
    {
        // Iterates over a copy because Stop raises Finished, and a handler may start a routine and
        // so change the list.
        foreach (var r in m_Routines.ToArray())
            if (r.Owner == owner)
                r.Stop();
    }

    public void StopInvokes(Component owner)
    {
        foreach (var r in m_Routines.ToArray())
            if (r.Owner == owner && r.IsInvoke)
                r.Stop();
    }

    public bool HasInvokes(Component owner)
    {
        // Stopped routines linger in the list until the next pass, hence the IsRunning test.
        foreach (var r in m_Routines)
            if (r.Owner == owner && r.IsInvoke && r.IsRunning)
                return true;
        return false;
    }

    /// <summary>After the frame's updates: next-frame, timed, custom and routine waits.</summary>
    public void ResumeFrame() => Resume(static (r, ctx) => r.Wait switch
    {
        Routine.WaitKind.NextFrame => ctx.Time.FrameCount > r.YieldFrame,
        Routine.WaitKind.ScaledSeconds => ctx.Time.FrameCount > r.YieldFrame && ctx.Time.Time >= r.WaitUntilTime - 1e-9,
        Routine.WaitKind.RealSeconds => ctx.Time.FrameCount > r.YieldFrame && ctx.Time.UnscaledTime >= r.WaitUntilTime - 1e-9,
        Routine.WaitKind.Custom => ctx.Time.FrameCount > r.YieldFrame && !r.Custom!.KeepWaiting,
        Routine.WaitKind.Routine => ctx.Time.FrameCount > r.YieldFrame && !r.Awaited!.IsRunning,
        _ => false,
    });

    /// <summary>
    /// There is no frame check here, so a routine that waits for a fixed step in a loop can advance
    /// several times within one frame.
    /// </summary>
    public void ResumeFixed() => Resume(static (r, _) => r.Wait == Routine.WaitKind.Fixed);

    public void ResumeEndOfFrame() => Resume(static (r, _) => r.Wait == Routine.WaitKind.EndOfFrame);

    void Resume(Func<Routine, EngineContext, bool> ready)
    {
        // Works on a snapshot: routines started during the pass go into m_Routines alone and are
        // not tested until a later pass.
        m_Batch.Clear();
        m_Batch.AddRange(m_Routines);
        foreach (var r in m_Batch)
        {
            // An earlier routine in this batch may have stopped this one.
            if (!r.IsRunning)
                continue;
            if (r.Owner != null && !r.Owner.IsActiveAndEnabled)
            {
                r.Stop();
                continue;
            }
            bool isReady;
            try
            {
                // The test can run a caller's predicate. If that throws, this routine alone is
                // stopped and the pass goes on.
                isReady = ready(r, m_Context);
            }
            catch (Exception e)
            {
                Debug.LogError($"A routine's wait failed: {e}");
                r.Stop();
                continue;
            }
            if (isReady)
                Advance(r);
        }
        m_Routines.RemoveAll(static r => !r.IsRunning);
    }

    /// <summary>
    /// Runs the routine until it yields a real wait, ends or fails. Entering and leaving nested
    /// iterators happens within the loop and costs no frame.
    /// </summary>
    void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // In rethrow mode the exception reaches whoever called Start or the Resume pass;
                // otherwise it is counted and logged, and the other routines carry on.
                if (m_Context.Components.RethrowExceptions)
                {
                    r.Stop();
                    throw;
                }
                m_Context.Components.FailureCount++;
                Debug.LogError($"Routine of {r.Owner?.GetType().Name ?? "engine"} failed: {e}");
                r.Stop();
                return;
            }
            // The step may have stopped its own routine, which empties the stack; popping it below
            // would then throw.
            if (!r.IsRunning)
                return;
            if (!moved)
            {
                // When a nested iterator ends, the one beneath it continues at once, in the same
                // call.
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    r.Complete();
                    return;
                }
                continue;
            }

            // Frame-based waits need a later frame than this one. WaitForSeconds(0) yielded in
            // frame 10 has already reached its time, yet resumes in frame 11.
            r.YieldFrame = m_Context.Time.FrameCount;
            switch (top.Current)
            {
                case null:
                    r.Wait = Routine.WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    r.Wait = Routine.WaitKind.ScaledSeconds;
                    // Yielding 0.5 seconds at time 2.0 gives 2.5, and the routine resumes in the
                    // first later frame whose time reaches that.
                    r.WaitUntilTime = m_Context.Time.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.Wait = Routine.WaitKind.RealSeconds;
                    r.WaitUntilTime = m_Context.Time.UnscaledTime + w.Seconds;
                    return;
                case WaitForFixedUpdate:
                    r.Wait = Routine.WaitKind.Fixed;
                    return;
                case WaitForEndOfFrame:
                    r.Wait = Routine.WaitKind.EndOfFrame;
                    return;
                case CustomYieldInstruction c:
                    r.Wait = Routine.WaitKind.Custom;
                    r.Custom = c;
                    return;
                case Routine other:
                    r.Wait = Routine.WaitKind.Routine;
                    // Waiting for a routine that has already ended is allowed and lasts until the
                    // next frame.
                    r.Awaited = other;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                // A yielded value of any other type counts as a one-frame wait.
                default:
                    r.Wait = Routine.WaitKind.NextFrame;
                    return;
            }
        }
    }
}
