namespace StrikeHaven.Engine;

/// <summary>One point of a lathe profile: distance from the axis, height, and the colour of the band above it.</summary>
public struct LatheProfilePoint
{
    public float Radius;
    public float Height;
    public Color Color;

    public LatheProfilePoint(float radius, float height)
        : this(radius, height, Color.White) { }

    public LatheProfilePoint(float radius, float height, Color color)
    {
        Radius = radius;
        Height = height;
        Color = color;
    }
}
