namespace StrikeHaven.Engine;

/// <summary>Anything with a tint that authored tweens and animation clips may colour (images, labels, renderers).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
