namespace StrikeHaven.Engine;

public enum LightType { Directional, Point }

/// <summary>A light; the first directional light with shadows casts the shadow map.</summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
    public bool Shadows { get; set; } = true;
    /// <summary>Light that reaches every surface (the scene's ambient term).</summary>
    public Color Ambient { get; set; } = new(0.35f, 0.35f, 0.4f);
}
