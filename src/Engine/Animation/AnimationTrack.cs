namespace StrikeHaven.Engine;

/// <summary>Keys of one property of one object of an animated hierarchy, eased between keys.</summary>
public sealed class AnimationTrack
{
    public AnimationTrack(string path, AnimatedProperty property, IEnumerable<AnimationKey> keys, Ease ease = Ease.Linear)
    {
        Path = path;
        Property = property;
        Keys = keys.OrderBy(k => k.Time).ToArray();
        Ease = ease;
    }

    /// <summary>A child path below the animator's object; empty for the object itself.</summary>
    public string Path { get; }
    public AnimatedProperty Property { get; }
    public IReadOnlyList<AnimationKey> Keys { get; }
    public Ease Ease { get; }

    public float EndTime => Keys.Count > 0 ? Keys[^1].Time : 0f;

    public Vector4 Evaluate(float time)
    {
        var keys = Keys;
        if (keys.Count == 0)
            return Vector4.Zero;
        if (time <= keys[0].Time)
            return keys[0].Value;
        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (time > b.Time)
                continue;
            var a = keys[i - 1];
            float span = b.Time - a.Time;
            float t = span > 0f ? (time - a.Time) / span : 1f;
            return Vector4.Lerp(a.Value, b.Value, EaseCurve.Evaluate(Ease, t));
        }
        return keys[^1].Value;
    }
}
