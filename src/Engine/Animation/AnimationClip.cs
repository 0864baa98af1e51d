/*
 * Holds the tracks that an Animator samples each time it poses its object. Both short Add
 * overloads build a track and pass it to the first, which returns the clip so calls can be
 * chained.
 */
namespace StrikeHaven.Engine;

/// <summary>A named animation: keyed tracks of poses and colours over a length, played once or looping.</summary>
public sealed class AnimationClip
{
    readonly List<AnimationTrack> m_Tracks = new();
    /// <summary>
    /// Negative means unset, so the getter takes the latest track end: tracks ending at 0.5 and 1.2
    /// give 1.2, and no tracks give 0. The setter clamps to 0 or more, so a length once assigned
    /// stays in force.
    /// </summary>
    float m_Length = -1f;

    public AnimationClip(string name, bool loop = false)
    {
        Name = name;
        Loop = loop;
    }

    public string Name { get; }
    public bool Loop { get; set; }
    public IReadOnlyList<AnimationTrack> Tracks => m_Tracks;

    /// <summary>Seconds; the last key's time unless set.</summary>
    public float Length
    {
        get
        {
            if (m_Length >= 0f)
                return m_Length;
            float end = 0f;
            foreach (var t in m_Tracks)
                end = MathF.Max(end, t.EndTime);
            return end;
        }
        set => m_Length = MathF.Max(0f, value);
    }

    public AnimationClip Add(AnimationTrack track)
    {
        m_Tracks.Add(track);
        return this;
    }

    public AnimationClip Add(string path, AnimatedProperty property, Ease ease, params AnimationKey[] keys) =>
        Add(new AnimationTrack(path, property, keys, ease));

    public AnimationClip Add(string path, AnimatedProperty property, params AnimationKey[] keys) =>
        Add(new AnimationTrack(path, property, keys));
}
