/*
 * Checks that sprites with slice borders can be stretched without spoiling their corners.
 * SlicedNames picks the sprites out of ArtLibrary, and Diff compares two pixels for the row and
 * column test.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game;

namespace StrikeHaven.Game.Tests.Art;

public class SliceBorderTests
{
    /// <summary>
    /// A sprite counts as sliced when its border is not zero, so new sliced art is tested without
    /// being listed here.
    /// </summary>
    public static TheoryData<string> SlicedNames()
    {
        var lib = new ArtLibrary();
        var data = new TheoryData<string>();
        foreach (var name in ArtLibrary.Names)
            if (lib.Get(name).Border != Vector4.Zero)
                data.Add(name);
        return data;
    }

    /// <summary>
    /// Returns the largest difference in any of the four channels, so a change in alpha alone
    /// counts too.
    /// </summary>
    static int Diff(Texture t, int x0, int y0, int x1, int y1)
    {
        int i = (y0 * t.Width + x0) * 4, j = (y1 * t.Width + x1) * 4, d = 0;
        for (int k = 0; k < 4; k++)
            d = Math.Max(d, Math.Abs(t.Pixels[i + k] - t.Pixels[j + k]));
        return d;
    }

    /// <summary>
    /// Stretching repeats the middle column and row, so every curve, gradient and shadow that is not
    /// straight along them must lie inside the borders: along each row the middle columns agree, along
    /// each column the middle rows agree.
    /// </summary>
    [Theory]
    [MemberData(nameof(SlicedNames))]
    public void Sliced_sprite_keeps_its_corners_inside_its_borders(string name)
    {
        var s = new ArtLibrary().Get(name);
        var t = s.Texture;
        // Border holds left, bottom, right and top in that order, while pixel rows count from the
        // top. Swapping Y and W would test the wrong rows.
        int left = (int)s.Border.X, bottom = (int)s.Border.Y, right = (int)s.Border.Z, top = (int)s.Border.W;
        Assert.True(left + right < t.Width, "borders leave no middle column");
        Assert.True(top + bottom < t.Height, "borders leave no middle row");
        const int tolerance = 3;
        // Column `left` is the first one outside the left border and serves as the reference. With
        // a width of 64 and borders of 20, columns 21 to 43 are compared with column 20.
        for (int y = 0; y < t.Height; y++)
            for (int x = left + 1; x < t.Width - right; x++)
                Assert.True(Diff(t, left, y, x, y) <= tolerance, $"row {y} changes at column {x}");
        for (int x = 0; x < t.Width; x++)
            for (int y = top + 1; y < t.Height - bottom; y++)
                Assert.True(Diff(t, x, top, x, y) <= tolerance, $"column {x} changes at row {y}");
    }

    [Theory]
    [InlineData("ui_panel")]
    [InlineData("btn_primary")]
    [InlineData("ui_card")]
    public void Middle_of_a_panel_is_opaque_and_its_outer_corner_clear(string name)
    {
        var s = new ArtLibrary().Get(name);
        var t = s.Texture;
        Assert.Equal(255, t.Pixels[((t.Height / 2) * t.Width + t.Width / 2) * 4 + 3]);
        // Index 3 is the alpha of the very first pixel, the top left corner.
        Assert.Equal(0, t.Pixels[3]);
    }
}
