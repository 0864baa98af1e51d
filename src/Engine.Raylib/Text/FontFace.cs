namespace StrikeHaven.Engine.Raylib;

/// <summary>One loaded face (a file, or one face cut out of a collection) and its metrics.</summary>
public sealed class FontFace
{
    byte[]? m_Standalone;

    public FontFace(string key, bool bold, string path, OpenTypeFont font)
    {
        Key = key;
        Bold = bold;
        Path = path;
        Font = font;
    }

    /// <summary>"latin", "thai", "cjk-kr" ...</summary>
    public string Key { get; }
    public bool Bold { get; }
    public string Path { get; }
    public OpenTypeFont Font { get; }
    public string Name => Font.FullName;

    /// <summary>The face as a standalone font file, for raylib.</summary>
    public byte[] FileBytes => m_Standalone ??= Font.ToStandaloneFile();

    /// <summary>".otf" for CFF outlines, ".ttf" otherwise (raylib picks its loader by this).</summary>
    public string FileType => Font.Tables.ContainsKey("CFF ") ? ".otf" : ".ttf";

    public float Scale(float em) => em / Font.UnitsPerEm;
    public float AscentEm => Font.Ascender / (float)Font.UnitsPerEm;
    public float DescentEm => -Font.Descender / (float)Font.UnitsPerEm;
    public float LineHeightEm => (Font.Ascender - Font.Descender + Font.LineGap) / (float)Font.UnitsPerEm;

    /// <summary>raylib sizes a font by ascent to descent, not by em: the raylib size of an em.</summary>
    public float RaylibSizeFor(float em) => em * (Font.Ascender - Font.Descender) / Font.UnitsPerEm;

    public override string ToString() => Name;
}
