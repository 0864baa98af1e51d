namespace StrikeHaven.Engine;

/// <summary>Space inside a layout group's edges, in canvas units.</summary>
public record struct RectPadding(float Left, float Right, float Top, float Bottom)
{
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}
