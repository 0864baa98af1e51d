/*
 * Draws small scenes and hand-made UI commands in the shared window and checks the colours of the
 * pixels where each thing should stand. World points go through ToPixel to find their place in the
 * picture, while UI rects are already in picture coordinates with y running down. The sampling
 * itself is done by the Pixels helpers. Most thresholds are loose, since lighting and smoothed
 * edges shift the values; exact colours are asked for just where unlit cubes or plain sprites are
 * drawn.
 */
using StrikeHaven.Engine;
using StrikeHaven.Engine.Raylib;
using StrikeHaven.Game;
using StrikeHaven.Samples.DemoLane;

namespace StrikeHaven.Window.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class RenderTests
{
    readonly WindowFixture m_Window;

    public RenderTests(WindowFixture window) => m_Window = window;

    /// <summary>
    /// Turns a world point into a picture pixel. The camera's screen y runs up from the bottom and
    /// picture rows run down from the top, so y is taken from the height: a point 100 above the
    /// bottom of a 960 high picture lands on row 860.
    /// </summary>
    static (int X, int Y) ToPixel(Camera cam, Vector3 world)
    {
        var s = cam.WorldToScreenPoint(world);
        return ((int)MathF.Round(s.X), (int)MathF.Round(WindowFixture.Height - s.Y));
    }

    [WindowFact]
    public void TheDemoLaneShowsLaneBallPinsShadowAndPanel()
    {
        var game = m_Window.NewGame();
        // The scene measures its text with the renderer's own measurer, so the panel is laid out
        // with the fonts it is drawn with.
        DemoScene.Build(game.Context, new DemoSceneOptions { Measurer = m_Window.Renderer.Measurer, Particles = false });
        var shot = m_Window.Render(game, 3);
        var cam = Camera.Main!;
        var ball = GameObject.Find("Ball")!.Transform.Position;

        Assert.True(Pixels.LumaSpread(shot) > 20, "the picture is nearly flat");

        var (lx, ly) = ToPixel(cam, new Vector3(0, 0, 6));
        var lane = Pixels.Around(shot, lx, ly, 2);
        // Wood is told by the order of its channels, red over green over blue, which holds under
        // brighter or dimmer light.
        Assert.True(lane.R > 140 && lane.R > lane.G && lane.G > lane.B, $"lane wood at {lx},{ly} is {lane}");

        var (bx, by) = ToPixel(cam, ball);
        var b = Pixels.Around(shot, bx, by, 2);
        Assert.True(b.B > b.R + 40, $"ball at {bx},{by} is {b}");

        // Aims 0.12 above the spot on the floor, at the pin's body rather than its foot.
        var (px, py) = ToPixel(cam, DemoScene.HeadPin + new Vector3(0, 0.12f, 0));
        var pin = Pixels.Around(shot, px, py, 0);
        Assert.True(Pixels.Luma(pin) > 130, $"head pin at {px},{py} is {pin}");
        // A point behind the last row of pins and above them, so the sample shows the pit and no
        // pin.
        var (gx, gy) = ToPixel(cam, new Vector3(0, 1.2f, 21.8f));
        Assert.True(Pixels.Luma(pin) > Pixels.Luma(Pixels.Around(shot, gx, gy, 1)) + 40, "pins stand out from the pit");

        // The blob shadow darkens the lane beside the ball (the light's own shadow falls on the other side).
        float r = PlayModels.BallRadius;
        // 1.15 radii from the ball's middle is just past its side and still in the blob; 3.5 radii
        // is clear of it. Both points lie on the lane at the ball's z, so the two samples compare
        // the same stretch of wood.
        var (sx, sy) = ToPixel(cam, new Vector3(ball.X + 1.15f * r, 0, ball.Z));
        var (fx, fy) = ToPixel(cam, new Vector3(ball.X + 3.5f * r, 0, ball.Z));
        float inBlob = Pixels.Luma(Pixels.Around(shot, sx, sy, 1)), beyond = Pixels.Luma(Pixels.Around(shot, fx, fy, 1));
        // The lane must be at least 8% darker in the blob: beside a luma of 150, the sample has to
        // stay below 138.
        Assert.True(inBlob < beyond * 0.92f, $"blob shadow {inBlob} vs lane {beyond}");

        var panel = Pixels.Around(shot, 40, 200, 1);
        Assert.True(panel.B > panel.R && Pixels.Luma(panel) < 90, $"panel is {panel}");
        Assert.True(Pixels.CountBright(shot, new RectF(100, 40, 340, 60), 150) > 300, "the title has no ink");
        Assert.True(m_Window.Renderer.ShadowCasters >= 11);
        Assert.Equal(0, m_Window.Renderer.Text.FallbackDraws);
    }

    [WindowFact]
    public void TheEnginesRightAppearsOnTheRightOfThePicture()
    {
        var game = m_Window.NewGame();
        var cam = new GameObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.BackgroundColor = Color.Black;
        Cube(new Vector3(0.8f, 0, 4), Color.Red);
        Cube(new Vector3(-0.8f, 0, 4), Color.Green);
        Cube(new Vector3(0, 0.8f, 4), Color.Blue);
        var shot = m_Window.Render(game);
        var (rx, ry) = ToPixel(cam, new Vector3(0.8f, 0, 4));
        var (gx, gy) = ToPixel(cam, new Vector3(-0.8f, 0, 4));
        var (ux, uy) = ToPixel(cam, new Vector3(0, 0.8f, 4));
        // Checks the projection before the pixels. If the picture were mirrored, red and green
        // would change places, and if it were upside down, the blue cube would be missing from its
        // pixel.
        Assert.True(rx > WindowFixture.Width / 2 && gx < WindowFixture.Width / 2 && uy < WindowFixture.Height / 2);
        Assert.Equal((255, 0, 0), Pixels.At(shot, rx, ry));
        Assert.Equal((0, 255, 0), Pixels.At(shot, gx, gy));
        Assert.Equal((0, 0, 255), Pixels.At(shot, ux, uy));

        static void Cube(Vector3 at, Color c)
        {
            var go = new GameObject("cube");
            go.Transform.Position = at;
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = MeshBuilder.Box(new Vector3(0.3f, 0.3f, 0.3f));
            // Unlit material keeps the colour free of light and shadow, which is why the asserts
            // above can ask for exact values.
            r.SharedMaterial = new Material("flat") { Color = c, Unlit = true };
        }
    }

    [WindowFact]
    public void ClipsCutSpritesAndFillsCoverTheirShare()
    {
        var game = m_Window.NewGame();
        var ui = game.Context.AddSystem(new TestUISource());
        var white = new Sprite("white", ProceduralTextures.Solid(Color.White));
        ui.DrawList.Add(new UIDrawCommand { Kind = UIDrawKind.PushClip, Rect = new RectF(100, 100, 100, 100) });
        // Nested clips intersect: x 100 to 200 with 150 to 350 and y 100 to 200 with 50 to 250
        // leave 150 to 200 by 100 to 200 for the red sprite.
        ui.DrawList.Add(new UIDrawCommand { Kind = UIDrawKind.PushClip, Rect = new RectF(150, 50, 200, 200) });
        ui.DrawList.Add(new UIDrawCommand { Kind = UIDrawKind.Sprite, Rect = new RectF(0, 0, 400, 400), Sprite = white, Color = Color.Red });
        ui.DrawList.Add(new UIDrawCommand { Kind = UIDrawKind.PopClip });
        // Both clips must be popped before the green sprite, which lies at y 400, outside them,
        // and would be cut away whole.
        ui.DrawList.Add(new UIDrawCommand { Kind = UIDrawKind.PopClip });
        ui.DrawList.Add(new UIDrawCommand
        {
            Kind = UIDrawKind.Sprite, Rect = new RectF(100, 400, 200, 50), Sprite = white, Color = Color.Green,
            Mode = ImageDrawMode.FilledHorizontal, FillAmount = 0.5f,
        });
        var shot = m_Window.Render(game);
        Assert.Equal((255, 0, 0), Pixels.At(shot, 175, 150));   // inside both clips
        Assert.Equal((0, 0, 0), Pixels.At(shot, 125, 150));     // inside the first clip only
        Assert.Equal((0, 0, 0), Pixels.At(shot, 300, 150));     // inside the second clip only
        // Half of the 200 wide sprite is filled from the left, x 100 to 200, so 150 is green and
        // 250 shows the background.
        Assert.Equal((0, 255, 0), Pixels.At(shot, 150, 425));
        Assert.Equal((0, 0, 0), Pixels.At(shot, 250, 425));
    }

    /// <summary>
    /// The cases come from the font library's own list, so a language added there is tested without
    /// a change here.
    /// </summary>
    public static IEnumerable<object[]> Languages => FontLibrary.Languages.Select(l => new object[] { l });

    [WindowTheory]
    [MemberData(nameof(Languages))]
    public void ALabelInEveryLanguageDrawsRealGlyphs(string language)
    {
        var game = m_Window.NewGame();
        var ui = game.Context.AddSystem(new TestUISource());
        var (label, _) = DemoTexts.For(language);
        var rect = new RectF(20, 300, 500, 80);
        ui.DrawList.Add(new UIDrawCommand
        {
            Kind = UIDrawKind.Text, Text = label, Rect = rect, FontSize = 30, Language = language, Color = Color.White,
            Align = TextAlign.MiddleCenter, Wrap = true,
        });
        var shot = m_Window.Render(game);
        // Builds the layout again with the size, language and width of the drawn label, as the
        // picture alone cannot tell a real glyph from a box drawn for a missing one.
        var layout = TextLayout.Build(m_Window.Renderer.Fonts, label, 30, language, false, rect.Width);
        Assert.Equal(0, layout.MissingGlyphs);
        int ink = Pixels.CountBright(shot, rect, 128);
        // The ink asked for grows with the text: a label of 24 chars needs more than 360 bright
        // pixels.
        Assert.True(ink > label.Length * 15, $"{language}: only {ink} bright pixels");
        // The strip ends 20 pixels above the label's rect, so any light in it would be text drawn
        // in the wrong place.
        Assert.Equal(0, Pixels.CountBright(shot, new RectF(0, 0, 540, 280), 30));
        Assert.Equal(0, m_Window.Renderer.Text.FallbackDraws);
    }

    [WindowTheory]
    [InlineData(24f, 1.5f)]
    [InlineData(24f, 3f)]
    [InlineData(60f, 3f)]
    [InlineData(60f, 6f)]
    public void AnOutlineRingsTheFillAsWideAsAsked(float size, float width)
    {
        var game = m_Window.NewGame();
        var ui = game.Context.AddSystem(new TestUISource());
        var rect = new RectF(40, 300, 460, 120);
        ui.DrawList.Add(new UIDrawCommand
        {
            Kind = UIDrawKind.Text, Text = "OIOI", Rect = rect, FontSize = size, Language = "en", Bold = true,
            Color = Color.White, Align = TextAlign.MiddleCenter, OutlineWidth = width, OutlineColor = new Color(1f, 0f, 0f),
        });
        var shot = m_Window.Render(game);
        int red = 0, white = 0;
        for (int y = (int)rect.Y; y < (int)rect.YMax; y++)
            for (int x = (int)rect.X; x < (int)rect.XMax; x++)
            {
                var (r, g, b) = Pixels.At(shot, x, y);
                // Pixels where fill, outline and background blend match neither test and are left
                // out of both counts.
                if (r > 200 && g < 60 && b < 60)
                    red++;
                else if (r > 200 && g > 200 && b > 200)
                    white++;
            }
        // Eight glyph edges of the two letters twice, each ringed by about the width asked for.
        var layout = TextLayout.Build(m_Window.Renderer.Fonts, "OIOI", size, "en", true);
        // Estimates the ring's area as edge length times width. For a layout 60 wide and 24 high
        // with an outline of 3 it is 2 * (60 + 96) * 3 = 936, and 468 to 1872 red pixels pass.
        float expected = 2f * (layout.Width + layout.Height * 4) * width;
        Assert.True(white > 0, "the fill is missing");
        Assert.InRange(red, expected * 0.5f, expected * 2f);
        // Nothing reaches further than the outline.
        var far = new RectF(rect.X, rect.Y, rect.Width, (rect.Height - layout.Height) * 0.5f - width - 3f);
        // The text is centred, so the free strip above it is half the spare height, less the
        // outline and 3 pixels for soft edges: with a layout height of 24 and an outline of 3, 48
        // - 6 = 42 rows.
        Assert.Equal(0, Pixels.CountBright(shot, far, 40));
    }
}
