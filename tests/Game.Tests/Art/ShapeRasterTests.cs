/*
 * Checks the shape rasteriser by drawing on small ArtCanvas objects and reading single pixels
 * back. A Shape gives the geometry, a Color or Paint the ink, and the alpha of a pixel tells how
 * far it is covered. The sample points sit a little to either side of an expected edge, so
 * changing a shape's numbers means working the points out again.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game;

namespace StrikeHaven.Game.Tests.Art;

public class ShapeRasterTests
{
    // Each case: a shape on a 64-pixel canvas, a point that must be solid ink and one that must stay clear.
    public static TheoryData<string, int, int, int, int> Cases => new()
    {
        { "circle", 32, 32, 3, 3 },
        { "round_rect", 10, 32, 6, 6 },
        { "ring", 32, 8, 32, 32 },
        { "ellipse", 32, 20, 32, 4 },
        { "capsule", 32, 32, 32, 10 },
        { "triangle", 32, 40, 8, 8 },
        { "star", 32, 10, 14, 18 },
        { "arc", 52, 32, 12, 32 },
        { "union", 14, 32, 32, 50 },
        { "subtract", 12, 32, 32, 32 },
        { "intersect", 32, 32, 10, 32 },
        { "offset", 32, 9, 32, 4 },
        { "rotated", 32, 32, 52, 32 },
    };

    /// <summary>
    /// Builds the shape for a case, so each kind listed in Cases needs an arm here. The points pin
    /// down what the arguments mean. The ring's 22 is the middle of its 6-wide band, which spans 19
    /// to 25, so (32,8) is inked. The arc starts at -90 and sweeps 180 degrees, covering the right
    /// side only. The offset circle grows from 18 to 23, which brings (32,9) inside.
    /// </summary>
    static Shape Make(string kind) => kind switch
    {
        "circle" => Shape.Circle(32, 32, 20),
        "round_rect" => Shape.RoundRect(8, 8, 48, 48, 12),
        "ring" => Shape.Ring(32, 32, 22, 6),
        "ellipse" => Shape.Ellipse(32, 32, 10, 24),
        "capsule" => Shape.Capsule(10, 32, 54, 32, 6),
        "triangle" => Shape.Polygon(32, 8, 58, 52, 6, 52),
        "star" => Shape.Star(32, 32, 28, 11),
        "arc" => Shape.Arc(32, 32, 20, 6, -90, 180),
        "union" => Shape.Union(Shape.Circle(14, 32, 8), Shape.Circle(50, 32, 8)),
        "subtract" => Shape.Circle(32, 32, 24).Subtract(Shape.Circle(32, 32, 12)),
        "intersect" => Shape.Circle(20, 32, 20).Intersect(Shape.Circle(44, 32, 20)),
        "offset" => Shape.Circle(32, 32, 18).Offset(5),
        "rotated" => Shape.Rect(8, 28, 48, 8).Rotate(90, 32, 32),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Shape_inks_inside_and_leaves_outside_clear(string kind, int inX, int inY, int outX, int outY)
    {
        var c = new ArtCanvas(64, 64);
        c.Fill(Make(kind), Color.Red);
        Assert.True(c.GetPixel(inX, inY).A > 0.99f, $"{kind}: no ink at ({inX},{inY})");
        Assert.Equal(0f, c.GetPixel(outX, outY).A);
        // Two opposite corners are tested for every kind, which catches a shape that floods the
        // canvas.
        Assert.Equal(0f, c.GetPixel(0, 0).A);
        Assert.Equal(0f, c.GetPixel(63, 63).A);
    }

    [Fact]
    public void Edges_are_anti_aliased_over_about_one_pixel()
    {
        var c = new ArtCanvas(64, 64);
        // The left edge lies at 10.5, so pixel 10 is half covered and gets an alpha near 0.5,
        // while 9 stays empty and 11 is full.
        c.Fill(Shape.Rect(10.5f, 0, 40, 64), Color.White);
        Assert.Equal(0f, c.GetPixel(9, 32).A);
        Assert.InRange(c.GetPixel(10, 32).A, 0.45f, 0.55f);
        Assert.Equal(1f, c.GetPixel(11, 32).A, 3);
    }

    [Fact]
    public void Units_scale_to_pixels()
    {
        // At 2 pixels per unit the centre (64,64) lands on pixel 128 and the radius of 10 becomes
        // 20 pixels, so 18 is inside and 22 outside.
        var c = new ArtCanvas(256, 256, 2f);
        c.Fill(Shape.Circle(64, 64, 10), Color.White);
        Assert.True(c.GetPixel(128 + 18, 128).A > 0.99f);
        Assert.Equal(0f, c.GetPixel(128 + 22, 128).A);
    }

    [Fact]
    public void Gradients_run_between_their_ends_and_alpha_composites_over()
    {
        var c = new ArtCanvas(32, 100);
        c.Fill(Shape.Rect(0, 0, 32, 100), Paint.Vertical(0, 100, Color.Black, Color.White));
        Assert.InRange(c.GetPixel(16, 0).R, 0f, 0.02f);
        Assert.InRange(c.GetPixel(16, 50).R, 0.48f, 0.52f);
        Assert.InRange(c.GetPixel(16, 99).R, 0.98f, 1f);

        // Half-transparent red over the mid grey of about 0.5 gives red 0.5 + 0.25 = 0.75 and
        // green 0.25. The canvas was opaque and stays so.
        c.Fill(Shape.Rect(0, 0, 32, 100), new Color(1, 0, 0, 0.5f));
        var p = c.GetPixel(16, 50);
        Assert.Equal(1f, p.A, 3);
        Assert.InRange(p.R, 0.73f, 0.77f);
        Assert.InRange(p.G, 0.23f, 0.27f);
    }

    [Fact]
    public void Shadow_is_soft_and_reaches_past_the_shape_on_its_side()
    {
        var c = new ArtCanvas(96, 96);
        var box = Shape.Rect(28, 28, 40, 40);
        // Only the shadow is drawn, so the alpha read below is its own. The box ends at y 68 and
        // the shadow is moved 8 down to 76, which puts row 72 under it, row 92 beyond it and row
        // 26 above it.
        c.Shadow(box, Color.Black, 0, 8, 6);
        float under = c.GetPixel(48, 72).A, far = c.GetPixel(48, 92).A, above = c.GetPixel(48, 26).A;
        Assert.True(under > 0.3f, "no shadow just below");
        Assert.True(under < 1f && far < under, "shadow not soft");
        Assert.True(above < under, "shadow not moved down");
        Assert.Equal(0f, c.GetPixel(2, 2).A);
    }

    [Fact]
    public void Inner_shadow_and_mask_stay_inside_the_shape()
    {
        var c = new ArtCanvas(64, 64);
        var disc = Shape.Circle(32, 32, 20);
        c.Fill(Shape.Rect(0, 0, 64, 64), Color.White);
        // Mask clears what lies outside the disc and keeps the white already painted inside it.
        c.Mask(disc);
        Assert.Equal(0f, c.GetPixel(4, 4).A);
        Assert.True(c.GetPixel(32, 32).A > 0.99f);

        var d = new ArtCanvas(64, 64);
        // The disc spans y 12 to 52. Moving the shade 6 down darkens the inside of the top edge at
        // 14, leaves 48 near the bottom almost clear, and puts nothing at 8, outside the disc.
        d.InnerShadow(disc, Color.Black, 0, 6, 3);
        Assert.Equal(0f, d.GetPixel(32, 8).A);
        Assert.True(d.GetPixel(32, 14).A > 0.3f, "no shade under the top edge");
        Assert.True(d.GetPixel(32, 48).A < 0.05f, "shade on the lit side");
    }
}
