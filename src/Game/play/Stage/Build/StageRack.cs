using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.StageMode.Build;

/// <summary>
/// Where the lane's standard ten pins stand, for stage files that place pins by rack number: the
/// head pin on the centre line at z 20, rows of 0.3048 apart fanned at 30 degrees.
/// </summary>
public static class StageRack
{
    public const float PinSpacing = 0.3048f;
    public static readonly Vector3 HeadPin = new(0f, 0f, 20f);

    /// <summary>The position of pin 1..10 (head pin first, then each row from left to right).</summary>
    public static Vector3 Position(int number)
    {
        if (number < 1 || number > 10)
            throw new ArgumentOutOfRangeException(nameof(number));
        var f = Vector3.Transform(Vector3.UnitZ, QuaternionUtil.Euler(0f, -30f, 0f)) * PinSpacing;
        var r = Vector3.UnitX * PinSpacing;
        int n = number - 1;
        for (int k = 0; k <= 3; k++)
        {
            if (n <= k)
                return HeadPin + f * k + r * n;
            n -= k + 1;
        }
        throw new InvalidOperationException();
    }
}
