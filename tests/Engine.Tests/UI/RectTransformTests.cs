/*
 * Checks how anchors, pivot, anchored position and size delta become a rectangle, in canvas units
 * and in screen pixels. A table of cases covers single rectangles under the canvas; the other
 * tests cover offsets, nesting, direct moves of the transform, scale and rotation. They set
 * properties, call Step and then read the results, which is also how a change made through
 * LocalPosition reaches AnchoredPosition. CanvasRect has its origin at the lower left, whereas
 * ScreenRect counts y from the top.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Engine.Tests.UI;

public class RectTransformTests
{
    // Parent: the 1080x1920 canvas. Expected rectangles in canvas units, lower-left origin, y up.
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, RectF> Cases => new()
    {
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new RectF(440, 910, 200, 100) },
        { "centred, moved", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, -50), new(200, 100), new RectF(540, 860, 200, 100) },
        { "top-left corner, pivot top-left", new(0, 1), new(0, 1), new(0, 1), new(20, -30), new(300, 100), new RectF(20, 1790, 300, 100) },
        { "bottom-right corner, pivot bottom-right", new(1, 0), new(1, 0), new(1, 0), new(-10, 10), new(100, 50), new RectF(970, 10, 100, 50) },
        { "pivot moves the rectangle, not the anchor", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), Vector2.Zero, new(200, 100), new RectF(540, 960, 200, 100) },
        { "full stretch", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new RectF(0, 0, 1080, 1920) },
        { "stretch with inset", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-100, -200), new RectF(50, 100, 980, 1720) },
        { "bottom bar stretched across", new(0, 0), new(1, 0), new(0.5f, 0), Vector2.Zero, new(0, 180), new RectF(0, 0, 1080, 180) },
        { "top bar stretched across, pivot top", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 200), new RectF(0, 1720, 1080, 200) },
        { "right half", new(0.5f, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new RectF(540, 0, 540, 1920) },
    };

    /// <summary>
    /// The size is the parent's size times the anchor span, plus the size delta. The position moves
    /// the pivot away from its place between the anchors. For "stretch with inset" that gives 1080
    /// - 100 = 980 by 1920 - 200 = 1720, centred on (540, 960), so the lower-left corner is (50,
    /// 100).
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_pivot_position_and_size_place_the_rectangle(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, RectF expected)
    {
        var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var rt = UIKit.Rect(name, canvas.Transform, anchorMin, anchorMax, pivot, position, size);
        host.Step();
        AssertRect(expected, rt.CanvasRect);
        // On a 1080x1920 screen canvas units are pixels; the screen rectangle counts y from the top.
        AssertRect(new RectF(expected.X, 1920 - expected.YMax, expected.Width, expected.Height), rt.ScreenRect);
    }

    [Fact]
    public void Offsets_and_size_delta_agree_and_nested_rectangles_use_the_parent_rectangle()
    {
        var host = UIKit.Host(540, 960);
        var canvas = UIKit.Canvas();
        var panel = UIKit.Box("panel", canvas.Transform, new(0, 200), new(600, 400));
        var inner = UIKit.Rect("inner", panel.Transform, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        inner.OffsetMin = new Vector2(10, 20);
        inner.OffsetMax = new Vector2(-30, -40);
        host.Step();

        // The size delta is OffsetMax - OffsetMin: -30 - 10 = -40 and -40 - 20 = -60. The anchored
        // position is OffsetMin plus the pivot's share of that: 10 - 20 = -10 and 20 - 30 = -10.
        Assert.Equal(new Vector2(-40, -60), inner.SizeDelta);
        Assert.Equal(new Vector2(-10, -10), inner.AnchoredPosition);
        // Panel: x 240..840, y 1160-200..1360 in canvas units; inner inset by the offsets.
        AssertRect(new RectF(250, 980, 560, 340), inner.CanvasRect);
        // Half-size screen: pixels are half the canvas units, y counted from the top.
        AssertRect(new RectF(125, 960 - 1320 / 2f, 280, 170), inner.ScreenRect);
    }

    [Fact]
    public void Moving_the_transform_directly_shifts_the_anchored_position_and_survives_a_parent_resize()
    {
        var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var panel = UIKit.Box("panel", canvas.Transform, Vector2.Zero, new(400, 400));
        var corner = UIKit.Rect("corner", panel.Transform, new(1, 1), new(1, 1), new(1, 1), Vector2.Zero, new(50, 50));
        host.Step();

        // A tween moves the local position, as engines' tweens do.
        corner.Transform.LocalPosition += new Vector3(-20, -10, 0);
        host.Step();
        Assert.Equal(new Vector2(-20, -10), corner.AnchoredPosition);

        // The panel grows by 100 on both sides, so its right edge moves from 740 to 840. The
        // corner must follow its anchor there; a kept local position would leave it behind.
        panel.SizeDelta = new Vector2(600, 400);
        host.Step();
        // Still 20 left and 10 below the panel's top-right corner.
        AssertRect(new RectF(540 + 300 - 20 - 50, 960 + 200 - 10 - 50, 50, 50), corner.CanvasRect);
    }

    [Fact]
    public void Scale_and_rotation_of_the_transform_reach_the_world_corners()
    {
        var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var box = UIKit.Box("box", canvas.Transform, Vector2.Zero, new(200, 100));
        box.Transform.LocalScale = new Vector3(2, 2, 1);
        host.Step();
        // Scaling works about the centred pivot, so the box grows evenly to both sides: 540 - 200
        // = 340 and 960 - 100 = 860.
        AssertRect(new RectF(340, 860, 400, 200), box.CanvasRect);

        box.Transform.LocalScale = Vector3.One;
        box.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        host.Step();
        var c = box.GetWorldCorners();
        // Lower-left corner (-100, -50) turned a quarter counter-clockwise about the centre.
        Assert.Equal(540 + 50, c[0].X, 3);
        Assert.Equal(960 - 100, c[0].Y, 3);
        // The turned box reaches 50 sideways and 100 up and down. Both answers would be the other
        // way round for the unrotated box, so the test fails if the rotation is ignored.
        Assert.True(box.ContainsScreenPoint(new Vector2(540 + 40, 960 + 90)));
        Assert.False(box.ContainsScreenPoint(new Vector2(540 + 90, 960 + 40)));
    }

    /// <summary>
    /// Allows 0.01 per component for float rounding in the layout. A NaN fails as well, since its
    /// comparison is false, and the message shows both rectangles in full.
    /// </summary>
    static void AssertRect(RectF expected, RectF actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f &&
                    MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
