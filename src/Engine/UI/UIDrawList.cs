namespace StrikeHaven.Engine;

public enum UIDrawKind { Sprite, Text, PushClip, PopClip, Particles }

/// <summary>How an image fills its rectangle.</summary>
public enum ImageDrawMode { Simple, Sliced, FilledHorizontal, FilledVertical, FilledRadial }

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// One thing the UI asks the backend to draw this frame. Rectangles are in screen pixels with
/// the origin at the top-left and y growing downward (the drawing convention, unlike pointer input).
/// PushClip's rectangle is already intersected with every enclosing clip: scissor to it, and PopClip
/// goes back to the enclosing one (or none).
/// </summary>
public struct UIDrawCommand
{
    public UIDrawKind Kind;
    public RectF Rect;
    /// <summary>Tint times the group alpha of every parent.</summary>
    public Color Color;
    /// <summary>Rotation in degrees about the rectangle's pivot, clockwise on screen.</summary>
    public float Rotation;
    /// <summary>
    /// The pivot as a fraction of Rect from its top-left corner (0.5, 0.5 = the centre). Rect is the
    /// unrotated rectangle placed so that this point sits where it belongs; rotate about it.
    /// </summary>
    public Vector2 Pivot;

    // Sprite (null: a plain rectangle of Color)
    public Sprite? Sprite;
    public ImageDrawMode Mode;
    /// <summary>0..1 for the filled modes (radial fills clockwise from the top).</summary>
    public float FillAmount;
    /// <summary>Filled modes: fill from the right or top instead of the left or bottom (radial: anticlockwise).</summary>
    public bool FillReversed;
    /// <summary>Scale of the 9-slice border (canvas scale), so corners stay crisp.</summary>
    public float BorderScale;

    // Text: already broken into lines at the rectangle's width with the UI's text measurer.
    public string? Text;
    /// <summary>Pixel size of the font's em.</summary>
    public float FontSize;
    public TextAlign Align;
    public bool Wrap;
    public bool Bold;
    /// <summary>Language code whose font draws the text ("en", "kr", "th" ...).</summary>
    public string? Language;
    public Color OutlineColor;
    public float OutlineWidth;
    /// <summary>Pixels, y down.</summary>
    public Vector2 ShadowOffset;
    public Color ShadowColor;
    /// <summary>Multiplies the measurer's line height.</summary>
    public float LineSpacing;

    // Particles: a batch of square sprite quads, the first ParticleCount of Particles (centre, size,
    // rotation, final colour); Color is white and Rect unused. The array is reused next frame.
    public UIParticleQuad[]? Particles;
    public int ParticleCount;
}

/// <summary>One particle quad in screen pixels (top-left origin).</summary>
public struct UIParticleQuad
{
    public Vector2 Center;
    /// <summary>Side of the square, pixels.</summary>
    public float Size;
    /// <summary>Degrees, clockwise on screen.</summary>
    public float Rotation;
    public Color Color;
}

/// <summary>Measures text for layout; the backend supplies the real fonts, tests an estimate.</summary>
public interface ITextMeasurer
{
    /// <summary>The size in pixels of one line of text (no wrapping).</summary>
    Vector2 Measure(string text, float fontSize, string? language, bool bold);
}

/// <summary>Every text character as wide as 0.55 of the font size: close enough for headless layout.</summary>
public sealed class EstimateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize, string? language, bool bold)
    {
        float w = 0;
        foreach (var ch in text)
            w += ch > 0x2E80 ? fontSize : fontSize * (bold ? 0.58f : 0.55f);
        return new Vector2(w, fontSize * 1.2f);
    }
}

/// <summary>The UI's drawing for one frame, in draw order.</summary>
public sealed class UIDrawList
{
    readonly List<UIDrawCommand> m_Commands = new();
    public IReadOnlyList<UIDrawCommand> Commands => m_Commands;
    public int Count => m_Commands.Count;
    public void Clear() => m_Commands.Clear();
    public void Add(in UIDrawCommand c) => m_Commands.Add(c);
}
