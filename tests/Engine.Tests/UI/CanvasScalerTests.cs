/*
 * Checks how a canvas turns the screen size into a scale factor and a size in its own units,
 * against a reference of 1080x1920. The tests create a host with a screen size, then a canvas, and
 * call Step, since scale and layout are read only after a frame has run. The last two tests change
 * the screen or the canvas's parent between two steps and expect the next frame to pick the change
 * up.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Engine.Tests.UI;

public class CanvasScalerTests
{
    /// <summary>
    /// The scale is 2 raised to the blend of log2(w / 1080) and log2(h / 1920). For 1440x1920 at
    /// 0.5 that is the square root of 4/3 = 1.1547, where a linear blend would give 1.1667. The
    /// canvas size is the screen divided by it: 1440 / 1.1547 = 1247.08.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f, 1f, 1080f, 1920f)]
    [InlineData(1080, 1920, 0f, 1f, 1080f, 1920f)]
    [InlineData(540, 960, 0.5f, 0.5f, 1080f, 1920f)]
    [InlineData(1080, 2160, 0f, 1f, 1080f, 2160f)]       // tall phone matched on width: full width, more height
    [InlineData(1080, 2160, 1f, 1.125f, 960f, 1920f)]    // ... matched on height: narrower canvas
    [InlineData(1440, 1920, 0f, 1.3333334f, 1080f, 1440f)]
    [InlineData(1440, 1920, 0.5f, 1.1547005f, 1247.0766f, 1662.7688f)] // log blend, not a linear one
    public void Scale_factor_blends_width_and_height_on_a_log_scale(int w, int h, float match, float scale, float canvasW, float canvasH)
    {
        var host = UIKit.Host(w, h);
        var canvas = UIKit.Canvas(match: match);
        host.Step();
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(canvasW, canvas.Size.X, 2);
        Assert.Equal(canvasH, canvas.Size.Y, 2);
    }

    // The game picks the match value from the screen's aspect: width at 0.5 or narrower, else height.
    static float GameMatchRule(int w, int h) => (float)w / h <= 0.5f ? 0f : 1f;

    [Theory]
    [InlineData(1080, 2160, 0f, 1080f)]   // ratio exactly 0.5: the width is matched
    [InlineData(1080, 1920, 1f, 1080f)]   // ratio 0.5625: the height is matched
    [InlineData(1080, 2400, 0f, 1080f)]
    [InlineData(1200, 1920, 1f, 1200f)]
    public void A_match_value_set_by_the_game_keeps_the_reference_width_or_height(int w, int h, float expectedMatch, float expectedCanvasWidth)
    {
        var host = UIKit.Host(w, h);
        var canvas = UIKit.Canvas();
        canvas.MatchWidthOrHeight = GameMatchRule(w, h);
        host.Step();
        Assert.Equal(expectedMatch, canvas.MatchWidthOrHeight);
        Assert.Equal(expectedCanvasWidth, canvas.Size.X, 2);
        // With the width matched the height varies (2160 and 2400 in these rows), so 1920 is only
        // expected when the height is matched.
        if (expectedMatch == 1f)
            Assert.Equal(1920f, canvas.Size.Y, 2);
    }

    [Fact]
    public void Canvas_follows_a_screen_resize()
    {
        var host = UIKit.Host(1080, 1920);
        var canvas = UIKit.Canvas(match: 1f);
        var box = UIKit.Box("box", canvas.Transform, Vector2.Zero, new(100, 100));
        host.Step();
        Assert.Equal(new RectF(490, 910, 100, 100), box.ScreenRect);

        // Only the screen changes here. The box keeps its 100 units, which at half scale are 50
        // pixels around the new centre (270, 480).
        host.Context.Screen.Width = 540;
        host.Context.Screen.Height = 960;
        host.Step();
        Assert.Equal(0.5f, canvas.ScaleFactor, 5);
        Assert.Equal(new RectF(245, 455, 50, 50), box.ScreenRect);
    }

    [Fact]
    public void A_canvas_parented_under_another_becomes_an_ordinary_rectangle_of_it()
    {
        var host = UIKit.Host(540, 960);
        var root = UIKit.Canvas("root");
        var popup = UIKit.Canvas("popup");
        host.Step();
        Assert.Equal(new Vector2(1080, 1920), popup.Size);

        popup.Transform.SetParent(root.Transform, false);
        // With a local scale of one only the root's 0.5 applies: 400x300 units become 200x150
        // pixels centred on (270, 480), hence the corner at (170, 405).
        popup.Transform.LocalScale = Vector3.One;
        var rt = popup.RectTransform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(400, 300);
        rt.AnchoredPosition = Vector2.Zero;
        host.Step();
        Assert.False(popup.IsRoot);
        Assert.Equal(0.5f, popup.ScaleFactor);
        Assert.Equal(new Vector2(400, 300), popup.Size);
        Assert.Equal(new RectF(170, 405, 200, 150), rt.ScreenRect);
    }
}
