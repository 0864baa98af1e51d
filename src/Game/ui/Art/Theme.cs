/*
 * Supplies the colours that the art and UI code draw with, computed from packed hex values or
 * components on each read, so the class holds no state and needs no set-up. Hex unpacks a value,
 * while Darken and Lighten derive shades from a finished colour. The quality methods tie an index
 * from 0 to 3 to a colour and a name, and QualityIndex goes back from name to index by way of
 * QualityName.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI.Art;

/// <summary>The game's palette: navy night background, cream and wood panels, orange and teal buttons, gold accents.</summary>
public static class Theme
{
    public static Color BackgroundTop => Hex(0x2F56B0);
    public static Color BackgroundBottom => Hex(0x141F52);
    public static Color Panel => Hex(0xFFF5E1);
    public static Color PanelEdge => Hex(0xE9D3AE);
    public static Color PanelShadow => new(0.03f, 0.05f, 0.16f, 0.5f);
    public static Color Wood => Hex(0xC97B3F);
    public static Color WoodDark => Hex(0x8E4E22);
    public static Color Inset => Hex(0xEBD8B6);
    public static Color Primary => Hex(0xFF8A1E);
    public static Color PrimaryLight => Hex(0xFFB347);
    public static Color PrimaryDark => Hex(0xCF5A08);
    public static Color Secondary => Hex(0x1CB8B2);
    public static Color SecondaryLight => Hex(0x4EDDD2);
    public static Color SecondaryDark => Hex(0x0E7F80);
    public static Color Positive => Hex(0x52C93F);
    public static Color PositiveDark => Hex(0x2D8F2A);
    public static Color Warning => Hex(0xF0483E);
    public static Color WarningDark => Hex(0xA82424);
    public static Color Gold => Hex(0xFFC933);
    public static Color GoldLight => Hex(0xFFE98A);
    public static Color GoldDark => Hex(0xD98A0B);
    public static Color Disabled => Hex(0xAEB4C4);
    public static Color DisabledDark => Hex(0x7A8196);
    public static Color TextDark => Hex(0x3B2616);
    public static Color TextLight => Hex(0xFFFFFF);
    /// <summary>The dark line around icons and panels: a warm navy rather than black.</summary>
    public static Color Outline => Hex(0x232046);
    public static Color Dim => new(0.02f, 0.03f, 0.1f, 0.62f);

    public static Color QualityNormal => Hex(0x98A6B9);
    public static Color QualityRare => Hex(0x3C8CFF);
    public static Color QualityEpic => Hex(0xA656F2);
    public static Color QualityLegend => Hex(0xFFAF1A);

    /// <summary>
    /// Bounds the loops in QualityIndex and UiArt.Entries, so a new quality needs this count raised
    /// together with a case in Quality and QualityName and an entry in UiArt.s_Qualities.
    /// </summary>
    public const int QualityCount = 4;

    /// <summary>Normal 0, Rare 1, Epic 2, Legend 3; anything else is Normal.</summary>
    public static Color Quality(int index) => index switch
    {
        1 => QualityRare,
        2 => QualityEpic,
        3 => QualityLegend,
        _ => QualityNormal,
    };

    public static string QualityName(int index) => index switch
    {
        1 => "Rare",
        2 => "Epic",
        3 => "Legend",
        _ => "Normal",
    };

    /// <summary>The quality index of a name ("Rare", "epic" ...); 0 when unknown.</summary>
    public static int QualityIndex(string? name)
    {
        // Searching through QualityName keeps one list of names for both directions: "EPIC"
        // matches at 2, while null matches nothing and ends at 0, the same result as "Normal".
        for (int i = 0; i < QualityCount; i++)
            if (string.Equals(QualityName(i), name, StringComparison.OrdinalIgnoreCase))
                return i;
        return 0;
    }

    /// <summary>
    /// Each byte is shifted down, masked and divided by 255: 0xFF8A1E gives 255, 138 and 30, or
    /// about 1, 0.54 and 0.12. Bits above the low 24 are masked off, so opacity comes from alpha
    /// alone.
    /// </summary>
    public static Color Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    /// <summary>Towards black by k (0..1), alpha kept.</summary>
    public static Color Darken(Color c, float k) => new(c.R * (1 - k), c.G * (1 - k), c.B * (1 - k), c.A);

    /// <summary>Towards white by k (0..1), alpha kept.</summary>
    public static Color Lighten(Color c, float k) => new(c.R + (1 - c.R) * k, c.G + (1 - c.G) * k, c.B + (1 - c.B) * k, c.A);
}
