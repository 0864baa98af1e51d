using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI.Art;

/// <summary>The boot screen's picture: our lane running into the distance with a rack at its end, under a glow.</summary>
internal static class SplashArt
{
    public const int Width = 270, Height = 480;

    public static Sprite Lane()
    {
        var c = new ArtCanvas(Width, Height);
        float cx = Width / 2f, far = 150, near = Height + 10;
        // A warm light over the pins, fading into the navy.
        c.Fill(Shape.Rect(0, 0, Width, Height), Paint.Radial(cx, far - 10, 240, (0f, new Color(0.98f, 0.78f, 0.42f, 0.55f)), (0.5f, new Color(0.35f, 0.3f, 0.6f, 0.25f)), (1f, new Color(0, 0, 0, 0))));
        // Gutters, then the boards.
        c.Fill(Shape.Polygon(cx - 34, far, cx + 34, far, cx + 175, near, cx - 175, near), Paint.Vertical(far, near, Theme.Hex(0x1A1F45), Theme.Hex(0x0E1230)));
        var lane = Shape.Polygon(cx - 26, far, cx + 26, far, cx + 135, near, cx - 135, near);
        c.Fill(lane, Paint.Vertical(far, near, Theme.Hex(0xC99A62), Theme.Hex(0xF2D3A0)));
        for (int i = 1; i < 9; i++)
        {
            float t = i / 9f;
            float x0 = cx - 26 + 52 * t, x1 = cx - 135 + 270 * t;
            c.Fill(Shape.Polygon(x0 - 0.4f, far, x0 + 0.4f, far, x1 + 0.9f, near, x1 - 0.9f, near), new Color(0.55f, 0.36f, 0.18f), 0.35f);
        }
        // The arrows players aim by, and the foul line.
        for (int i = -2; i <= 2; i++)
        {
            float y = 360, x = cx + i * 22;
            c.Fill(Shape.Polygon(x, y - 12, x + 5, y + 2, x - 5, y + 2), new Color(0.45f, 0.25f, 0.12f), 0.6f);
        }
        c.Fill(Shape.Polygon(cx - 122, 440, cx + 122, 440, cx + 126, 446, cx - 126, 446), Theme.Hex(0xD23A3A));
        // The rack: ten pins seen from the foul line.
        int[] rows = { 4, 3, 2, 1 };
        for (int r = 0; r < 4; r++)
            for (int k = 0; k < rows[r]; k++)
            {
                float x = cx + (k - (rows[r] - 1) / 2f) * 9f, y = far - 4 + r * 3f;
                c.Fill(Shape.Ellipse(x, y - 9, 3.2f, 4.2f), Color.White);
                c.Fill(Shape.Ellipse(x, y - 1, 4f, 6f), Color.White);
                c.Fill(Shape.Rect(x - 3.4f, y - 6, 6.8f, 1.4f), Theme.Hex(0xD23A3A));
            }
        return ArtKit.ToSprite(c, "splash_lane");
    }
}
