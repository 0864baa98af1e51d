namespace StrikeHaven.Engine;

/// <summary>One key of an animation track: a time in seconds and a value (xyz for poses, rgba for colours).</summary>
public readonly record struct AnimationKey(float Time, Vector4 Value)
{
    public AnimationKey(float time, Vector3 value) : this(time, new Vector4(value, 0f)) { }
    public AnimationKey(float time, float value) : this(time, new Vector4(value, 0f, 0f, 0f)) { }
}
