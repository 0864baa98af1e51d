namespace StrikeHaven.Engine;

/// <summary>How a surface is drawn: a colour, an optional texture and a few lighting knobs.</summary>
public sealed class Material
{
    public Material(string name) => Name = name;

    public Material(Material source)
    {
        Name = source.Name;
        Color = source.Color;
        MainTexture = source.MainTexture;
        TextureScale = source.TextureScale;
        Glossiness = source.Glossiness;
        Emission = source.Emission;
        Transparent = source.Transparent;
        Unlit = source.Unlit;
    }

    public string Name { get; set; }
    public Color Color { get; set; } = Color.White;
    public Texture? MainTexture { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;
    /// <summary>0 for matte, 1 for a sharp highlight.</summary>
    public float Glossiness { get; set; } = 0.3f;
    public Color Emission { get; set; } = Color.Black;
    /// <summary>Drawn after opaque surfaces with blending.</summary>
    public bool Transparent { get; set; }
    public bool Unlit { get; set; }
}
