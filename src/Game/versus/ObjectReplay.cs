/*
 * Plays back a recorded track on a Transform through a coroutine. Play stores the track and starts
 * PlayFrom, which waits out the track's start time, then on each frame calls Playback for the pose
 * and sends the events whose time has just been passed. The callback gets "end" when Playback
 * reports the last key reached, but not when Stop cuts the run short.
 */
using System.Collections;
using StrikeHaven.Engine;
using static StrikeHaven.Game.ReplayManager;

namespace StrikeHaven.Game;

/// <summary>Moves one object along one recorded track, frame by frame, and reports the track's events.</summary>
public sealed class ObjectReplay : Component
{
    Transform? m_Target;
    float m_StartTime;
    AnimData? m_AnimData;
    Action<string>? m_EventCallback;
    float m_AnimInterval = RecordAnimInterval;
    Routine? m_Routine;

    public bool IsPlaying => m_Routine?.IsRunning == true;

    public void Play(Transform target, AnimData animData, float animInterval, Action<string>? eventCallback)
    {
        m_Target = target;
        m_StartTime = animData.St;
        m_AnimInterval = animInterval > 0f ? animInterval : RecordAnimInterval;
        m_AnimData = animData;
        Stop();
        m_EventCallback = eventCallback;
        m_Routine = StartCoroutine(PlayFrom(0f));
    }

    /// <summary>Stops the playback, leaving the object where it is.</summary>
    public void Stop()
    {
        StopCoroutine(m_Routine);
        m_Routine = null;
    }

    IEnumerator PlayFrom(float from)
    {
        float waited = from;
        while (m_StartTime >= waited)
        {
            waited += Time.DeltaTime;
            yield return null;
        }
        // Zero or just below, so an event recorded at T 0 still passes the strict time < e.T test
        // below.
        float time = m_StartTime - waited;
        while (true)
        {
            if (!Playback(time))
            {
                // Cleared before the callback, so a Play started from "end" keeps its new routine
                // and IsPlaying is already false.
                m_Routine = null;
                m_EventCallback?.Invoke("end");
                yield break;
            }
            yield return null;
            float dt = Time.DeltaTime;
            // Each step covers the times after the old one up to and including the new one, so no
            // event fires twice. The list is copied because a callback may change it.
            if (m_AnimData != null)
                foreach (var e in m_AnimData.Ev.ToArray())
                    if (time < e.T && e.T <= time + dt)
                        m_EventCallback?.Invoke(e.E);
            time += dt;
        }
    }

    /// <summary>Poses the target for the track's local time; true while keys remain after the current one.</summary>
    public bool Playback(float time)
    {
        var keys = m_AnimData?.Ke;
        if (m_Target == null || keys == null || keys.Count == 0)
            return false;
        int n = keys.Count;
        // With keys 0.125 s apart, time 0.3 gives 2.4: i is 2 and f is 0.4, a pose between keys 2
        // and 3.
        int i = (int)(time / m_AnimInterval);
        if (i < n - 1)
        {
            if (i < 0)
                i = 0;
            float f = Mathf.Clamp01(time / m_AnimInterval - i);
            var a = keys[i];
            var b = keys[i + 1];
            m_Target.SetPositionAndRotation(Vector3.Lerp(a.Position, b.Position, f), Quaternion.Normalize(Quaternion.Lerp(a.Rotation, b.Rotation, f)));
            return true;
        }
        var last = keys[n - 1];
        m_Target.SetPositionAndRotation(last.Position, Quaternion.Normalize(last.Rotation));
        return false;
    }
}
