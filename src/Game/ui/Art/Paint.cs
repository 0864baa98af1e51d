/*
 * Gives the colour of a fill at any canvas point. Callers build paints through the static
 * factories; the gradient kinds reduce a point to a position t along their stops, and Sample turns
 * t into a colour. Stop arrays are kept, not copied, so they must not be altered afterwards. They
 * need at least one entry, in rising order of T.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI.Art;

/// <summary>What fills a shape: one colour, or a linear or radial gradient through colour stops (canvas units).</summary>
public abstract class Paint
{
    /// <summary>The colour at a point, not premultiplied.</summary>
    public abstract Color At(float x, float y);

    /// <summary>
    /// Lets a plain Color be passed wherever a Paint is expected, as the drawers do with
    /// Color.White.
    /// </summary>
    public static implicit operator Paint(Color c) => new SolidPaint(c);

    public static Paint Solid(Color c) => new SolidPaint(c);

    /// <summary>From colour a at (x0, y0) to colour b at (x1, y1), clamped beyond.</summary>
    public static Paint Linear(float x0, float y0, float x1, float y1, Color a, Color b) =>
        new LinearPaint(x0, y0, x1, y1, new[] { (0f, a), (1f, b) });

    public static Paint Linear(float x0, float y0, float x1, float y1, params (float T, Color C)[] stops) =>
        new LinearPaint(x0, y0, x1, y1, stops);

    /// <summary>Top to bottom over the given span, the usual light-from-above shading.</summary>
    public static Paint Vertical(float top, float bottom, Color a, Color b) => Linear(0, top, 0, bottom, a, b);

    public static Paint Vertical(float top, float bottom, params (float T, Color C)[] stops) => Linear(0, top, 0, bottom, stops);

    public static Paint Radial(float cx, float cy, float r, Color inner, Color outer) =>
        new RadialPaint(cx, cy, r, new[] { (0f, inner), (1f, outer) });

    public static Paint Radial(float cx, float cy, float r, params (float T, Color C)[] stops) =>
        new RadialPaint(cx, cy, r, stops);

    /// <summary>
    /// Outside the first and last stop the end colours hold. With stops at 0, 0.5 and 1, t = 0.75
    /// lands in the last pair and blends it half and half. Two stops with the same T make a hard
    /// edge: t equal to it gives the earlier colour, and anything above starts from the later one.
    /// </summary>
    static Color Sample((float T, Color C)[] stops, float t)
    {
        if (t <= stops[0].T)
            return stops[0].C;
        for (int i = 1; i < stops.Length; i++)
            if (t <= stops[i].T)
            {
                float span = stops[i].T - stops[i - 1].T;
                return Color.Lerp(stops[i - 1].C, stops[i].C, span > 0 ? (t - stops[i - 1].T) / span : 1f);
            }
        return stops[^1].C;
    }

    sealed class SolidPaint(Color c) : Paint
    {
        public override Color At(float x, float y) => c;
    }

    sealed class LinearPaint : Paint
    {
        readonly float m_X0, m_Y0, m_Dx, m_Dy;
        readonly (float T, Color C)[] m_Stops;

        public LinearPaint(float x0, float y0, float x1, float y1, (float T, Color C)[] stops)
        {
            m_X0 = x0; m_Y0 = y0;
            // The floor avoids dividing by zero when both ends coincide; t is then 0 everywhere.
            float len2 = MathF.Max((x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0), 1e-6f);
            // Dividing by the squared length makes the dot product in At run from 0 to 1.
            // Vertical(34, 100) gets a step of 1/66 per unit, so y = 67 gives 0.5.
            m_Dx = (x1 - x0) / len2; m_Dy = (y1 - y0) / len2;
            m_Stops = stops;
        }

        public override Color At(float x, float y) => Sample(m_Stops, (x - m_X0) * m_Dx + (y - m_Y0) * m_Dy);
    }

    sealed class RadialPaint(float cx, float cy, float r, (float T, Color C)[] stops) : Paint
    {
        public override Color At(float x, float y)
        {
            float dx = x - cx, dy = y - cy;
            // The radius must be above zero. With radius 16, a point 8 units from the centre
            // samples t = 0.5.
            return Sample(stops, MathF.Sqrt(dx * dx + dy * dy) / r);
        }
    }
}
