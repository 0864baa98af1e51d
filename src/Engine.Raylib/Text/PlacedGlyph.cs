namespace StrikeHaven.Engine.Raylib;

/// <summary>A glyph placed by <see cref="TextLayout"/>: its pen position on the baseline, in pixels from the block's top-left.</summary>
public readonly record struct PlacedGlyph(int CodePoint, FontFace Face, float X, float Baseline, int Line);
