/*
 * Holds one interpolation and one addition delegate for each animated type, chosen once in the
 * static constructor so that no type test runs per frame. ValueTween touches Lerp when created,
 * uses Add to turn a relative end into an absolute one, and calls Lerp to apply progress. Progress
 * outside 0 to 1 carries on past the ends, which overshooting eases need.
 */
namespace StrikeHaven.Engine;

/// <summary>Unclamped interpolation and addition for the value types tweens animate.</summary>
internal static class ValueMath<T>
{
    public static readonly Func<T, T, float, T> Lerp;
    public static readonly Func<T, T, T> Add;

    static ValueMath()
    {
        // C# has no direct cast from a concrete Func to one of T, so the delegates pass through
        // object; a signature that differs from T's fails at the casts below.
        object lerp, add;
        if (typeof(T) == typeof(float))
        {
            lerp = (Func<float, float, float, float>)((a, b, t) => a + (b - a) * t);
            add = (Func<float, float, float>)((a, b) => a + b);
        }
        else if (typeof(T) == typeof(double))
        {
            lerp = (Func<double, double, float, double>)((a, b, t) => a + (b - a) * t);
            add = (Func<double, double, double>)((a, b) => a + b);
        }
        else if (typeof(T) == typeof(long))
        {
            // Subtracting in double avoids long overflow. Halves round away from zero: 0 to 5 at
            // 0.5 gives 3.
            lerp = (Func<long, long, float, long>)((a, b, t) => (long)Math.Round(a + ((double)b - a) * t, MidpointRounding.AwayFromZero));
            add = (Func<long, long, long>)((a, b) => a + b);
        }
        else if (typeof(T) == typeof(int))
        {
            lerp = (Func<int, int, float, int>)((a, b, t) => (int)Math.Round(a + ((double)b - a) * t, MidpointRounding.AwayFromZero));
            add = (Func<int, int, int>)((a, b) => a + b);
        }
        else if (typeof(T) == typeof(Vector2))
        {
            lerp = (Func<Vector2, Vector2, float, Vector2>)((a, b, t) => a + (b - a) * t);
            add = (Func<Vector2, Vector2, Vector2>)((a, b) => a + b);
        }
        else if (typeof(T) == typeof(Vector3))
        {
            lerp = (Func<Vector3, Vector3, float, Vector3>)((a, b, t) => a + (b - a) * t);
            add = (Func<Vector3, Vector3, Vector3>)((a, b) => a + b);
        }
        else if (typeof(T) == typeof(Vector4))
        {
            lerp = (Func<Vector4, Vector4, float, Vector4>)((a, b, t) => a + (b - a) * t);
            add = (Func<Vector4, Vector4, Vector4>)((a, b) => a + b);
        }
        else if (typeof(T) == typeof(Color))
        {
            lerp = (Func<Color, Color, float, Color>)((a, b, t) =>
                new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t));
            add = (Func<Color, Color, Color>)((a, b) => new Color(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A));
        }
        else if (typeof(T) == typeof(Quaternion))
        {
            lerp = (Func<Quaternion, Quaternion, float, Quaternion>)((a, b, t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t)));
            // Adding rotations means multiplying them; order matters, and the start value is on
            // the left.
            add = (Func<Quaternion, Quaternion, Quaternion>)((a, b) => a * b);
        }
        else
        {
            // Callers see this wrapped in a TypeInitializationException, again on each later use
            // of the same T.
            throw new NotSupportedException($"Tweens cannot animate {typeof(T).Name}.");
        }
        Lerp = (Func<T, T, float, T>)lerp;
        Add = (Func<T, T, T>)add;
    }
}
