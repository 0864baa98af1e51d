namespace StrikeHaven.Engine;

/// <summary>Conversions between world space (screen pixels, y up) and the draw list's pixels (y down).</summary>
internal static class UIGeometry
{
    public static RectF ScreenBounds(ReadOnlySpan<Vector3> corners, float screenHeight)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < corners.Length; i++)
        {
            var p = corners[i];
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        return new RectF(minX, screenHeight - maxY, maxX - minX, maxY - minY);
    }

    public static bool Overlaps(RectF a, RectF b) =>
        a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>A world point (pixels, y up) in draw-list pixels (y down).</summary>
    public static Vector2 ToScreen(Vector3 world, float screenHeight) => new(world.X, screenHeight - world.Y);
}
