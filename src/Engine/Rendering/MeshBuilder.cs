namespace StrikeHaven.Engine;

/// <summary>
/// Builds the game's meshes in code: box, sphere, cylinder, plane, quad and lathe (a 2D profile
/// revolved about the y axis). Every triangle comes out clockwise seen from outside.
/// </summary>
public static class MeshBuilder
{
    /// <summary>A box centred on the origin with flat faces; uv 0..1 on each face.</summary>
    public static Mesh Box(Vector3 size, Color? color = null, string name = "box")
    {
        var b = new Builder();
        var h = size * 0.5f;
        // Each face: normal, and two axes that span it.
        (Vector3 n, Vector3 u, Vector3 v)[] faces =
        {
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        };
        foreach (var (n, u, v) in faces)
        {
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            int i0 = b.Add(c - du - dv, n, new Vector2(0, 0), color);
            int i1 = b.Add(c + du - dv, n, new Vector2(1, 0), color);
            int i2 = b.Add(c + du + dv, n, new Vector2(1, 1), color);
            int i3 = b.Add(c - du + dv, n, new Vector2(0, 1), color);
            b.Quad(i0, i1, i2, i3, n);
        }
        return b.Build(name);
    }

    /// <summary>
    /// A box cut across into equal pieces along z, each with its share of the uv range, so the pieces laid
    /// end to end look like the one box (a long floor in pieces lets the renderer shade each piece for
    /// itself: only those under a shadow caster look up the shadow map). Piece k spans from k to k + 1
    /// times the length over the count, measured from the box's near end.
    /// </summary>
    public static Mesh[] BoxPieces(Vector3 size, int count, string name = "box")
    {
        var pieces = new Mesh[count];
        for (int k = 0; k < count; k++)
        {
            var box = Box(new Vector3(size.X, size.Y, size.Z / count), null, name);
            var uv = box.UV.Select(t => new Vector2(t.X, (k + t.Y) / count)).ToArray();
            box.Set(box.Vertices, box.Normals, uv, box.Triangles, box.Colors);
            pieces[k] = box;
        }
        return pieces;
    }

    /// <summary>
    /// A UV sphere. With <paramref name="stripes"/> the vertex colours alternate between two tones by
    /// longitude, so a spinning ball shows its spin even without a texture.
    /// </summary>
    public static Mesh Sphere(float radius, int segments = 32, int rings = 20, Color? color = null,
        (Color A, Color B, int Count)? stripes = null, string name = "sphere")
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new Builder();
        for (int r = 0; r <= rings; r++)
        {
            float v = r / (float)rings;
            float phi = MathF.PI * (v - 0.5f);
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments;
                float theta = u * MathF.Tau;
                var n = new Vector3(MathF.Cos(phi) * MathF.Sin(theta), MathF.Sin(phi), MathF.Cos(phi) * MathF.Cos(theta));
                Color? c = color;
                if (stripes is { } st)
                    c = ((int)(u * st.Count * 2) & 1) == 0 ? st.A : st.B;
                b.Add(n * radius, n, new Vector2(u, v), c);
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, bb = a + 1, c = a + row + 1, d = a + row;
                var n = b.Normal(a) + b.Normal(bb) + b.Normal(c) + b.Normal(d);
                b.Quad(a, bb, c, d, n);
            }
        return b.Build(name);
    }

    /// <summary>An upright cylinder centred on the origin, with flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24, Color? color = null, string name = "cylinder")
    {
        float h = height * 0.5f;
        var profile = new[]
        {
            new LatheProfilePoint(0, -h), new LatheProfilePoint(radius, -h),
            new LatheProfilePoint(radius, h), new LatheProfilePoint(0, h),
        };
        if (color is { } c)
            for (int i = 0; i < profile.Length; i++)
                profile[i].Color = c;
        return Lathe(profile, segments, name: name);
    }

    /// <summary>A flat rectangle in the x-z plane facing +y, centred on the origin; uv repeats <paramref name="tiles"/> times.</summary>
    public static Mesh Plane(float width, float length, Vector2? tiles = null, Color? color = null, string name = "plane")
    {
        var t = tiles ?? Vector2.One;
        var b = new Builder();
        float hw = width * 0.5f, hl = length * 0.5f;
        var n = Vector3.UnitY;
        int i0 = b.Add(new(-hw, 0, -hl), n, new(0, 0), color);
        int i1 = b.Add(new(hw, 0, -hl), n, new(t.X, 0), color);
        int i2 = b.Add(new(hw, 0, hl), n, new(t.X, t.Y), color);
        int i3 = b.Add(new(-hw, 0, hl), n, new(0, t.Y), color);
        b.Quad(i0, i1, i2, i3, n);
        return b.Build(name);
    }

    /// <summary>A rectangle in the x-y plane facing -z (towards a camera that looks along +z).</summary>
    public static Mesh Quad(float width = 1f, float height = 1f, Color? color = null, string name = "quad")
    {
        var b = new Builder();
        float hw = width * 0.5f, hh = height * 0.5f;
        var n = -Vector3.UnitZ;
        int i0 = b.Add(new(-hw, -hh, 0), n, new(0, 0), color);
        int i1 = b.Add(new(hw, -hh, 0), n, new(1, 0), color);
        int i2 = b.Add(new(hw, hh, 0), n, new(1, 1), color);
        int i3 = b.Add(new(-hw, hh, 0), n, new(0, 1), color);
        b.Quad(i0, i1, i2, i3, n);
        return b.Build(name);
    }

    /// <summary>
    /// Revolves a profile (radius, height), listed from bottom to top, about the y axis. Each band
    /// between two profile points takes the colour of its lower point, with a crisp edge; normals are
    /// smooth across a point unless the profile turns by more than <paramref name="creaseDegrees"/> there.
    /// The v texture coordinate runs along the profile's length, u around.
    /// </summary>
    public static Mesh Lathe(IReadOnlyList<LatheProfilePoint> profile, int segments = 24, float creaseDegrees = 40f, string name = "lathe")
    {
        if (profile.Count < 2)
            throw new ArgumentException("A lathe profile needs at least two points.");
        segments = Math.Max(3, segments);
        int n = profile.Count;
        // Outward normal of each profile segment in the (radius, height) plane.
        var segNormals = new Vector2[n - 1];
        var lengths = new float[n];
        for (int i = 0; i < n - 1; i++)
        {
            var d = new Vector2(profile[i + 1].Radius - profile[i].Radius, profile[i + 1].Height - profile[i].Height);
            segNormals[i] = d.LengthSquared() > 1e-12f ? Vector2.Normalize(new Vector2(d.Y, -d.X)) : Vector2.UnitX;
            lengths[i + 1] = lengths[i] + d.Length();
        }
        float total = MathF.Max(lengths[n - 1], 1e-6f);
        float creaseCos = MathF.Cos(creaseDegrees * Mathf.Deg2Rad);

        Vector2 NormalAt(int point, int segment)
        {
            var own = segNormals[segment];
            int other = point == segment ? segment - 1 : segment + 1;
            if (other < 0 || other >= n - 1 || Vector2.Dot(own, segNormals[other]) < creaseCos)
                return own;
            return Vector2.Normalize(own + segNormals[other]);
        }

        var b = new Builder();
        for (int i = 0; i < n - 1; i++)
        {
            var p0 = profile[i];
            var p1 = profile[i + 1];
            if (MathF.Abs(p0.Radius) < 1e-7f && MathF.Abs(p1.Radius) < 1e-7f)
                continue;
            var n0 = NormalAt(i, i);
            var n1 = NormalAt(i + 1, i);
            var color = p0.Color;
            int start = b.Count;
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments;
                float a = u * MathF.Tau;
                float sin = MathF.Sin(a), cos = MathF.Cos(a);
                b.Add(new Vector3(p0.Radius * sin, p0.Height, p0.Radius * cos), new Vector3(n0.X * sin, n0.Y, n0.X * cos), new Vector2(u, lengths[i] / total), color);
                b.Add(new Vector3(p1.Radius * sin, p1.Height, p1.Radius * cos), new Vector3(n1.X * sin, n1.Y, n1.X * cos), new Vector2(u, lengths[i + 1] / total), color);
            }
            for (int s = 0; s < segments; s++)
            {
                int a0 = start + s * 2, a1 = a0 + 1, b0 = a0 + 2, b1 = a0 + 3;
                float mid = (s + 0.5f) / segments * MathF.Tau;
                var sn = segNormals[i];
                var reference = new Vector3(sn.X * MathF.Sin(mid), sn.Y, sn.X * MathF.Cos(mid));
                b.Quad(a0, b0, b1, a1, reference);
            }
        }
        return b.Build(name);
    }

    /// <summary>
    /// Sweeps an open 2D profile (x, y) along z from 0 to <paramref name="length"/>: channels, mouldings,
    /// gutters. The visible side is the left of the profile's direction of travel (the right when
    /// <paramref name="visibleOnRight"/>); u runs along the profile, v along z.
    /// </summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> profile, float length, Color? color = null, bool visibleOnRight = false,
        float vTiles = 1f, string name = "extrusion")
    {
        if (profile.Count < 2)
            throw new ArgumentException("An extrusion needs at least two profile points.");
        int n = profile.Count;
        var segNormals = new Vector2[n - 1];
        var along = new float[n];
        for (int i = 0; i < n - 1; i++)
        {
            var d = profile[i + 1] - profile[i];
            var nrm = d.LengthSquared() > 1e-12f ? Vector2.Normalize(new Vector2(-d.Y, d.X)) : Vector2.UnitY;
            segNormals[i] = visibleOnRight ? -nrm : nrm;
            along[i + 1] = along[i] + d.Length();
        }
        float total = MathF.Max(along[n - 1], 1e-6f);
        var b = new Builder();
        var pointNormals = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var sum = (i > 0 ? segNormals[i - 1] : Vector2.Zero) + (i < n - 1 ? segNormals[i] : Vector2.Zero);
            pointNormals[i] = sum.LengthSquared() > 1e-12f ? Vector2.Normalize(sum) : Vector2.UnitY;
        }
        for (int i = 0; i < n; i++)
        {
            var p = profile[i];
            var nn = new Vector3(pointNormals[i], 0);
            b.Add(new Vector3(p, 0), nn, new Vector2(along[i] / total, 0), color);
            b.Add(new Vector3(p, length), nn, new Vector2(along[i] / total, vTiles), color);
        }
        for (int i = 0; i < n - 1; i++)
        {
            int a0 = i * 2, a1 = a0 + 1, b0 = a0 + 2, b1 = a0 + 3;
            b.Quad(a0, b0, b1, a1, new Vector3(segNormals[i], 0));
        }
        return b.Build(name);
    }

    /// <summary>Collects vertices and orients triangles against a reference normal.</summary>
    sealed class Builder
    {
        readonly List<Vector3> m_Pos = new();
        readonly List<Vector3> m_Nrm = new();
        readonly List<Vector2> m_Uv = new();
        readonly List<Color> m_Col = new();
        readonly List<int> m_Tri = new();
        bool m_HasColor;

        public int Count => m_Pos.Count;
        public Vector3 Normal(int i) => m_Nrm[i];

        public int Add(Vector3 p, Vector3 n, Vector2 uv, Color? c)
        {
            m_Pos.Add(p);
            m_Nrm.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
            m_Uv.Add(uv);
            m_Col.Add(c ?? Color.White);
            m_HasColor |= c.HasValue;
            return m_Pos.Count - 1;
        }

        public void Tri(int a, int b, int c, Vector3 reference)
        {
            var cross = Vector3.Cross(m_Pos[b] - m_Pos[a], m_Pos[c] - m_Pos[a]);
            if (cross.LengthSquared() < 1e-20f)
                return;
            // Clockwise seen from outside means the cross product points outward.
            if (Vector3.Dot(cross, reference) >= 0)
                m_Tri.AddRange(new[] { a, b, c });
            else
                m_Tri.AddRange(new[] { a, c, b });
        }

        public void Quad(int a, int b, int c, int d, Vector3 reference)
        {
            Tri(a, b, c, reference);
            Tri(a, c, d, reference);
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name);
            mesh.Set(m_Pos.ToArray(), m_Nrm.ToArray(), m_Uv.ToArray(), m_Tri.ToArray(), m_HasColor ? m_Col.ToArray() : null);
            return mesh;
        }
    }

    /// <summary>The radius of an outline of (radius, height) points at a height, linear between points; 0 outside.</summary>
    public static float RadiusAt(IReadOnlyList<(float R, float Y)> outline, float y)
    {
        for (int i = 1; i < outline.Count; i++)
        {
            var (r0, y0) = outline[i - 1];
            var (r1, y1) = outline[i];
            if (y >= y0 && y <= y1 && y1 > y0)
                return r0 + (r1 - r0) * (y - y0) / (y1 - y0);
        }
        return 0f;
    }

    /// <summary>A concave half-round channel along z, its rim at height 0 and its centre at x 0, seen from inside.</summary>
    public static Mesh HalfPipe(float width, float depth, float length, int steps = 14, string name = "halfpipe")
    {
        var pts = new List<Vector2>();
        for (int i = 0; i <= steps; i++)
        {
            float a = MathF.PI * i / steps;
            pts.Add(new Vector2(-MathF.Cos(a) * width * 0.5f, -MathF.Sin(a) * depth));
        }
        // Running left to right along the bottom, the inside (visible) face is on the left of travel.
        return Extrude(pts, length, null, visibleOnRight: false, vTiles: length / 2f, name: name);
    }
}
