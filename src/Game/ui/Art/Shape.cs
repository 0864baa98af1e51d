/*
 * Describes outlines as distance functions, so a renderer can ask any point how far it is from the
 * edge. The static factories make basic shapes; the instance methods wrap them in further shapes,
 * forming a tree whose Distance calls run down to the basic shapes and combine on the way back.
 * Bounds travel up the same tree when it is built, and unions use them to skip parts. A new shape
 * must keep its box around every inside point, or unions may lose pieces of it. Wrapped shapes are
 * referenced, not copied.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI.Art;

/// <summary>
/// A signed-distance shape in canvas units (y down): negative inside, positive outside, zero on the edge.
/// Shapes combine (union, intersect, subtract), grow or shrink, and move without losing anti-aliasing.
/// </summary>
public abstract class Shape
{
    /// <summary>Signed distance from the point to the edge, in units.</summary>
    public abstract float Distance(float x, float y);

    /// <summary>A rectangle that holds every point with a negative distance.</summary>
    public abstract RectF Bounds { get; }

    public static Shape Circle(float cx, float cy, float r) => new CircleShape(cx, cy, r);
    public static Shape Ellipse(float cx, float cy, float rx, float ry) => new EllipseShape(cx, cy, rx, ry);
    public static Shape Rect(float x, float y, float w, float h) => new RoundRectShape(x, y, w, h, 0);
    public static Shape RoundRect(float x, float y, float w, float h, float radius) => new RoundRectShape(x, y, w, h, radius);
    /// <summary>A circle outline of the given thickness centred on radius r.</summary>
    public static Shape Ring(float cx, float cy, float r, float thickness) => new CircleShape(cx, cy, r).Shell(thickness);
    /// <summary>A line segment with round ends: a capsule of the given radius.</summary>
    public static Shape Capsule(float x0, float y0, float x1, float y1, float radius) => new CapsuleShape(x0, y0, x1, y1, radius);
    public static Shape Polygon(params Vector2[] points) => new PolygonShape(points);
    /// <summary>
    /// Numbers are read as x, y pairs, and an unpaired last number is ignored. Fewer than three
    /// pairs throws in PolygonShape.
    /// </summary>
    public static Shape Polygon(params float[] xy)
    {
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++)
            pts[i] = new Vector2(xy[i * 2], xy[i * 2 + 1]);
        return new PolygonShape(pts);
    }

    /// <summary>A star with its first point straight up (rotated by the given degrees).</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int points = 5, float rotationDeg = 0)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            // The step is half the angle between points, since outer and inner corners alternate:
            // five points give -90, -54, -18 degrees and so on. Starting at -90 points up because
            // y grows downwards.
            float a = (rotationDeg - 90f + i * 180f / points) * Mathf.Deg2Rad;
            float r = (i & 1) == 0 ? outer : inner;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return new PolygonShape(pts);
    }

    /// <summary>A regular polygon with a vertex straight up (rotated by the given degrees).</summary>
    public static Shape RegularPolygon(float cx, float cy, float r, int sides, float rotationDeg = 0)
    {
        var pts = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            // Four sides give -90, 0, 90 and 180 degrees: top, right, bottom, left. Fewer than
            // three sides throws in PolygonShape.
            float a = (rotationDeg - 90f + i * 360f / sides) * Mathf.Deg2Rad;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return new PolygonShape(pts);
    }

    /// <summary>
    /// A stroke along a circle with round caps, from startDeg sweeping sweepDeg clockwise on screen
    /// (0 degrees points right).
    /// </summary>
    public static Shape Arc(float cx, float cy, float r, float thickness, float startDeg, float sweepDeg) =>
        new ArcShape(cx, cy, r, thickness, startDeg, sweepDeg);

    /// <summary>A heart centred on (cx, cy), size is its width.</summary>
    public static Shape Heart(float cx, float cy, float size)
    {
        // For size 100 the lobes are circles of radius 27 centred 22 to each side, reaching 49
        // from the middle. The triangle reaches 47 and is grown by 2, so its sides meet the lobes
        // at the same width.
        float r = size * 0.27f;
        var left = Circle(cx - size * 0.22f, cy - size * 0.12f, r);
        var right = Circle(cx + size * 0.22f, cy - size * 0.12f, r);
        var tip = Polygon(cx - size * 0.47f, cy - size * 0.04f, cx + size * 0.47f, cy - size * 0.04f, cx, cy + size * 0.45f);
        return Union(left, right, tip.Offset(size * 0.02f));
    }

    public static Shape Union(params Shape[] parts) => new UnionShape(parts);
    public Shape Intersect(Shape other) => new IntersectShape(this, other);
    public Shape Subtract(Shape other) => new SubtractShape(this, other);
    /// <summary>Grows the shape by d units (shrinks for negative d); grown corners come out round.</summary>
    public Shape Offset(float d) => new OffsetShape(this, d);
    /// <summary>The band of the given thickness centred on the edge.</summary>
    public Shape Shell(float thickness) => new ShellShape(this, thickness * 0.5f);
    public Shape Translate(float dx, float dy) => new TransformShape(this, Matrix3x2.CreateTranslation(dx, dy));
    public Shape Rotate(float degrees, float cx, float cy) =>
        new TransformShape(this, Matrix3x2.CreateRotation(degrees * Mathf.Deg2Rad, new Vector2(cx, cy)));
    /// <summary>
    /// The factor must not be zero, because TransformShape needs the inverse of the matrix.
    /// </summary>
    public Shape Scale(float s, float cx, float cy) => new TransformShape(this, Matrix3x2.CreateScale(s, new Vector2(cx, cy)));
    /// <summary>Mirrors the shape across the vertical line x = cx.</summary>
    public Shape MirrorX(float cx) => new TransformShape(this, new Matrix3x2(-1, 0, 0, 1, 2 * cx, 0));

    /// <summary>
    /// Each side moves out by d, so width and height gain twice that.
    /// </summary>
    static RectF Grow(RectF r, float d) => new(r.X - d, r.Y - d, r.Width + 2 * d, r.Height + 2 * d);

    static RectF Join(RectF a, RectF b)
    {
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(a.XMax, b.XMax) - x, MathF.Max(a.YMax, b.YMax) - y);
    }

    sealed class CircleShape(float cx, float cy, float r) : Shape
    {
        public override float Distance(float x, float y)
        {
            float dx = x - cx, dy = y - cy;
            return MathF.Sqrt(dx * dx + dy * dy) - r;
        }
        public override RectF Bounds => new(cx - r, cy - r, 2 * r, 2 * r);
    }

    sealed class EllipseShape(float cx, float cy, float rx, float ry) : Shape
    {
        // Distance along the gradient of the implicit function: close to exact near the edge,
        // which is all the anti-aliasing needs.
        public override float Distance(float x, float y)
        {
            // Scales the ellipse to a unit circle, so k0 is below 1 inside and above 1 outside.
            // Both radii must be non-zero.
            float px = (x - cx) / rx, py = (y - cy) / ry;
            float k0 = MathF.Sqrt(px * px + py * py);
            // At the centre the gradient vanishes and the formula would be 0 / 0; the nearest edge
            // there is the smaller radius away.
            if (k0 < 1e-5f)
                return -MathF.Min(rx, ry);
            float gx = px / rx, gy = py / ry;
            float k1 = MathF.Sqrt(gx * gx + gy * gy);
            // With radii 40 and 7, a point 50 to the right has k0 = 1.25 and k1 = 0.03125, giving
            // 1.25 * 0.25 / 0.03125 = 10, the true distance.
            return k0 * (k0 - 1f) / k1;
        }
        public override RectF Bounds => new(cx - rx, cy - ry, 2 * rx, 2 * ry);
    }

    sealed class RoundRectShape(float x, float y, float w, float h, float radius) : Shape
    {
        readonly float m_Cx = x + w * 0.5f, m_Cy = y + h * 0.5f, m_Hx = w * 0.5f, m_Hy = h * 0.5f;
        /// <summary>
        /// The radius is capped at half the shorter side, where the ends become full half circles;
        /// beyond that the corners would overlap.
        /// </summary>
        readonly float m_R = MathF.Min(radius, MathF.Min(w, h) * 0.5f);

        public override float Distance(float px, float py)
        {
            // Abs folds the four quadrants into one, and q is measured from the centre of that
            // quadrant's corner circle. Both parts are positive only in the corner region.
            float qx = MathF.Abs(px - m_Cx) - m_Hx + m_R, qy = MathF.Abs(py - m_Cy) - m_Hy + m_R;
            float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
            // The root measures outside the inner box, the Min term inside it. For a 20 by 10 box
            // with radius 2, the centre has q = (-8, -3), so the result is 0 - 3 - 2 = -5, the
            // distance to the nearest long side.
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - m_R;
        }
        public override RectF Bounds => new(x, y, w, h);
    }

    sealed class CapsuleShape(float x0, float y0, float x1, float y1, float radius) : Shape
    {
        public override float Distance(float px, float py)
        {
            float ax = px - x0, ay = py - y0, bx = x1 - x0, by = y1 - y0;
            float len2 = bx * bx + by * by;
            // t is the nearest position along the segment; clamping it makes the ends round. A
            // segment of zero length becomes a circle.
            float t = len2 > 0 ? Math.Clamp((ax * bx + ay * by) / len2, 0f, 1f) : 0f;
            float dx = ax - bx * t, dy = ay - by * t;
            return MathF.Sqrt(dx * dx + dy * dy) - radius;
        }
        public override RectF Bounds => Grow(new RectF(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0)), radius);
    }

    sealed class PolygonShape : Shape
    {
        readonly float[] m_X, m_Y;
        readonly RectF m_Bounds;

        public PolygonShape(Vector2[] points)
        {
            if (points.Length < 3)
                throw new ArgumentException("A polygon needs three points.", nameof(points));
            // The coordinates are copied, so later changes to the caller's array have no effect.
            m_X = points.Select(p => p.X).ToArray();
            m_Y = points.Select(p => p.Y).ToArray();
            float minX = m_X.Min(), minY = m_Y.Min();
            m_Bounds = new RectF(minX, minY, m_X.Max() - minX, m_Y.Max() - minY);
        }

        public override RectF Bounds => m_Bounds;

        // Exact distance to the edges, with the sign from the even-odd crossing rule.
        public override float Distance(float x, float y)
        {
            var xs = m_X;
            var ys = m_Y;
            int n = xs.Length;
            float d = float.MaxValue;
            bool inside = false;
            // Starting from the last vertex closes the outline, so callers need not repeat the
            // first point.
            float xj = xs[n - 1], yj = ys[n - 1];
            for (int i = 0; i < n; i++)
            {
                float xi = xs[i], yi = ys[i];
                float ex = xj - xi, ey = yj - yi, wx = x - xi, wy = y - yi;
                float len2 = ex * ex + ey * ey;
                // Repeated points make an edge of no length; t = 0 then measures to the point
                // itself.
                float t = len2 > 1e-12f ? (wx * ex + wy * ey) / len2 : 0f;
                t = t < 0f ? 0f : t > 1f ? 1f : t;
                float bx = wx - ex * t, by = wy - ey * t;
                // Squared distances are compared, leaving a single square root for the end.
                float dd = bx * bx + by * by;
                if (dd < d)
                    d = dd;
                // Counts edges crossed by a ray to the right. The strict comparison on both ends
                // counts a vertex at height y consistently, and it also rules out ey = 0 before
                // the division. Areas the outline covers twice count as outside.
                if ((yi > y) != (yj > y) && x < xi + (y - yi) * ex / ey)
                    inside = !inside;
                xj = xi; yj = yi;
            }
            return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
        }
    }

    sealed class ArcShape : Shape
    {
        readonly float m_Cx, m_Cy, m_R, m_Half, m_Start, m_Sweep;
        readonly Vector2 m_A, m_B;

        public ArcShape(float cx, float cy, float r, float thickness, float startDeg, float sweepDeg)
        {
            m_Cx = cx; m_Cy = cy; m_R = r; m_Half = thickness * 0.5f;
            // A negative sweep is turned round: start 90 with sweep -60 becomes start 30 with
            // sweep 60.
            if (sweepDeg < 0) { startDeg += sweepDeg; sweepDeg = -sweepDeg; }
            m_Start = startDeg * Mathf.Deg2Rad;
            m_Sweep = MathF.Min(sweepDeg, 360f) * Mathf.Deg2Rad;
            m_A = new Vector2(cx + MathF.Cos(m_Start) * r, cy + MathF.Sin(m_Start) * r);
            m_B = new Vector2(cx + MathF.Cos(m_Start + m_Sweep) * r, cy + MathF.Sin(m_Start + m_Sweep) * r);
        }

        public override float Distance(float x, float y)
        {
            float dx = x - m_Cx, dy = y - m_Cy;
            float a = MathF.Atan2(dy, dx) - m_Start;
            // Brings the angle from the start into one positive turn; % keeps the sign, hence the
            // addition below. With a start of 350 degrees, a point at 10 gives -340, then 20.
            a %= MathF.Tau;
            if (a < 0) a += MathF.Tau;
            // Within the sweep the nearest part is the ring itself; elsewhere it is one of the two
            // end points, which produces the round caps.
            if (a <= m_Sweep)
                return MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - m_R) - m_Half;
            var p = new Vector2(x, y);
            return MathF.Min(Vector2.Distance(p, m_A), Vector2.Distance(p, m_B)) - m_Half;
        }

        /// <summary>
        /// The box of the full circle, larger than a short arc needs but still holding all of it.
        /// </summary>
        public override RectF Bounds => Grow(new RectF(m_Cx - m_R, m_Cy - m_R, 2 * m_R, 2 * m_R), m_Half);
    }

    sealed class UnionShape : Shape
    {
        readonly Shape[] m_Parts;
        readonly RectF m_Bounds;

        public UnionShape(Shape[] parts)
        {
            if (parts.Length == 0)
                throw new ArgumentException("A union needs a part.", nameof(parts));
            // The array is kept as passed, while the joined box is computed once, so the array
            // must not change afterwards.
            m_Parts = parts;
            m_Bounds = parts[0].Bounds;
            for (int i = 1; i < parts.Length; i++)
                m_Bounds = Join(m_Bounds, parts[i].Bounds);
        }

        public override float Distance(float x, float y)
        {
            float d = float.MaxValue;
            foreach (var s in m_Parts)
            {
                // A part whose box is already farther than the best answer cannot be nearer.
                var b = s.Bounds;
                // Distance from the point to the part's box on each axis, zero when the point lies
                // within it.
                float ox = MathF.Max(MathF.Max(b.X - x, x - b.XMax), 0f), oy = MathF.Max(MathF.Max(b.Y - y, y - b.YMax), 0f);
                float o2 = ox * ox + oy * oy;
                // Once the point is inside some part, only boxes containing it can give a deeper
                // value. Otherwise a box 6 away is skipped when the best is 5, as 36 >= 25. For
                // the first part d * d overflows to infinity, so that part is evaluated.
                if (d <= 0 ? o2 > 0 : o2 >= d * d)
                    continue;
                d = MathF.Min(d, s.Distance(x, y));
            }
            return d;
        }
        public override RectF Bounds => m_Bounds;
    }

    // Combined shapes keep their box: unions ask for it at every pixel.
    sealed class IntersectShape(Shape a, Shape b) : Shape
    {
        readonly RectF m_Bounds = a.Bounds.Intersect(b.Bounds);
        /// <summary>
        /// The larger value is negative only when both are. The sign is right, but outside a corner
        /// the value can be less than the true distance.
        /// </summary>
        public override float Distance(float x, float y) => MathF.Max(a.Distance(x, y), b.Distance(x, y));
        public override RectF Bounds => m_Bounds;
    }

    sealed class SubtractShape(Shape a, Shape b) : Shape
    {
        /// <summary>
        /// Subtracting never adds area, so the first shape's box is enough.
        /// </summary>
        readonly RectF m_Bounds = a.Bounds;
        /// <summary>
        /// Negating b turns it inside out, so this is the intersection of a with everything outside
        /// b.
        /// </summary>
        public override float Distance(float x, float y) => MathF.Max(a.Distance(x, y), -b.Distance(x, y));
        public override RectF Bounds => m_Bounds;
    }

    sealed class OffsetShape(Shape inner, float d) : Shape
    {
        /// <summary>
        /// Shrinking keeps the inner box, which is then looser than necessary but still valid.
        /// </summary>
        readonly RectF m_Bounds = Grow(inner.Bounds, MathF.Max(d, 0));
        /// <summary>
        /// A point 3 units outside becomes -1, inside, when d is 4.
        /// </summary>
        public override float Distance(float x, float y) => inner.Distance(x, y) - d;
        public override RectF Bounds => m_Bounds;
    }

    sealed class ShellShape(Shape inner, float half) : Shape
    {
        readonly RectF m_Bounds = Grow(inner.Bounds, half);
        /// <summary>
        /// Folding the distance at the edge puts half the thickness on each side: a ring of radius
        /// 20 and thickness 4 covers 18 to 22.
        /// </summary>
        public override float Distance(float x, float y) => MathF.Abs(inner.Distance(x, y)) - half;
        public override RectF Bounds => m_Bounds;
    }

    sealed class TransformShape : Shape
    {
        readonly Shape m_Inner;
        readonly Matrix3x2 m_Inverse;
        readonly float m_Scale;
        readonly RectF m_Bounds;

        public TransformShape(Shape inner, Matrix3x2 m)
        {
            m_Inner = inner;
            // Distance moves the query point back into the inner shape's space instead of moving
            // the shape, so the matrix must be invertible.
            Matrix3x2.Invert(m, out m_Inverse);
            // The determinant is the change in area, so its root is the change in length: Scale(2)
            // has determinant 4 and gives 2. Abs is for MirrorX, whose determinant is -1. One
            // factor suits only transforms that scale both axes equally.
            m_Scale = MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
            var b = inner.Bounds;
            // All four corners are mapped because a rotation can make any of them the outermost;
            // the resulting box may be larger than the shape.
            Span<Vector2> c = stackalloc Vector2[] { new(b.X, b.Y), new(b.XMax, b.Y), new(b.X, b.YMax), new(b.XMax, b.YMax) };
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            foreach (var p in c)
            {
                var q = Vector2.Transform(p, m);
                minX = MathF.Min(minX, q.X); minY = MathF.Min(minY, q.Y);
                maxX = MathF.Max(maxX, q.X); maxY = MathF.Max(maxY, q.Y);
            }
            m_Bounds = new RectF(minX, minY, maxX - minX, maxY - minY);
        }

        public override float Distance(float x, float y)
        {
            var p = Vector2.Transform(new Vector2(x, y), m_Inverse);
            // The inner distance is in unscaled units; after Scale(2), 3 inside units are 6 on the
            // canvas, and without the factor edge widths and offsets would be wrong.
            return m_Inner.Distance(p.X, p.Y) * m_Scale;
        }
        public override RectF Bounds => m_Bounds;
    }
}
