using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using Color = StrikeHaven.Engine.Color;
using Material = StrikeHaven.Engine.Material;
using Mesh = StrikeHaven.Engine.Mesh;
using Camera = StrikeHaven.Engine.Camera;

namespace StrikeHaven.Engine.Raylib;

/// <summary>
/// The shadow map of a frame: a depth pass from the light over the casters the camera can see, in a
/// box fitted round them, kept as it is while the casters and the box stay the same. It also says which
/// items a caster can shade, so that only those pay for the shadow lookup.
/// </summary>
internal sealed class ShadowPass : IDisposable
{
    readonly RlMaterial m_DepthMaterial;
    readonly RlMaterial m_InstancedDepthMaterial;
    readonly DrawBatcher m_Batches = new();
    // What the map was last drawn from (meshes, their versions and poses): the same casters and box leave it as it is.
    readonly List<(Mesh Mesh, int Version, Matrix4x4 Model)> m_Models = new();
    readonly List<(Mesh Mesh, int Version, Matrix4x4 Model)> m_LastModels = new();
    Matrix4x4 m_LastLightVP;
    bool m_Valid;
    // The light's box of this frame in light space, and each caster's square across the light: only what
    // lies under one of them looks up the shadow map.
    readonly List<Vector4> m_CasterSquares = new(); // light-space x, y, half size, and depth along the light of its near side
    Vector3 m_BoxRight, m_BoxUp, m_BoxDir;
    float m_BoxX0, m_BoxX1, m_BoxY0, m_BoxY1, m_BoxZ0, m_BoxZ1;
    RenderTexture2D m_Target;
    int m_TargetSize;

    public ShadowPass(RlMaterial depthMaterial, RlMaterial instancedDepthMaterial)
    {
        m_DepthMaterial = depthMaterial;
        m_InstancedDepthMaterial = instancedDepthMaterial;
    }

    /// <summary>Side of the square map in texels; 0 turns shadows off (and set to 0 when the map cannot be made).</summary>
    public int MapSize { get; set; } = 2048;
    /// <summary>Casters in the last frame's box.</summary>
    public int Casters { get; private set; }
    /// <summary>Whether the last frame drew the map (false when nothing that casts had moved).</summary>
    public bool Drawn { get; private set; }
    /// <summary>Draw calls of the last frame's depth pass.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>The depth texture the camera pass looks shadows up in.</summary>
    public uint DepthTexture => m_Target.Depth.Id;
    /// <summary>Side of the map as drawn, in texels.</summary>
    public int DrawnSize => m_TargetSize;

    /// <summary>Whether casters may share an instanced call (as the camera pass draws them).</summary>
    public bool CanShare
    {
        get => m_Batches.CanShare;
        set => m_Batches.CanShare = value;
    }

    /// <summary>The next frame draws the map afresh.</summary>
    public void Invalidate() => m_Valid = false;

    public void BeginFrame()
    {
        Casters = 0;
        Drawn = false;
        DrawCalls = 0;
    }

    /// <summary>Fits the box, draws the map when it changed; false when there is nothing to shade with.</summary>
    public bool Render(Camera cam, Light light, List<DrawItem> items, List<RaylibRenderer.RecordedDraw>? record, out Matrix4x4 lightVP)
    {
        lightVP = Matrix4x4.Identity;
        // Fit the light's box around the casters the camera can see.
        var lightDir = Vector3.Normalize(MirrorX.Of(light.Transform.Forward));
        var up = MathF.Abs(lightDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(lightDir, up));
        var lup = Vector3.Cross(right, lightDir);
        float minX = float.MaxValue, minY = float.MaxValue, minZ = float.MaxValue;
        float maxX = float.MinValue, maxY = float.MinValue, maxZ = float.MinValue;
        int casters = 0;
        foreach (var it in items)
        {
            if (!it.CastShadows || it.Material.Transparent || !Culling.InFrustum(cam, it.Centre, it.Radius + 1f))
                continue;
            var p = MirrorX.Of(it.Centre);
            float x = Vector3.Dot(p, right), y = Vector3.Dot(p, lup), z = Vector3.Dot(p, lightDir);
            minX = MathF.Min(minX, x - it.Radius); maxX = MathF.Max(maxX, x + it.Radius);
            minY = MathF.Min(minY, y - it.Radius); maxY = MathF.Max(maxY, y + it.Radius);
            minZ = MathF.Min(minZ, z - it.Radius); maxZ = MathF.Max(maxZ, z + it.Radius);
            casters++;
        }
        Casters = casters;
        if (casters == 0)
        {
            m_Valid = false;
            return false;
        }
        if (!EnsureTarget())
            return false;

        // Eye behind the casters along the light; the far plane well past them so the floor under them is covered.
        var centre = right * ((minX + maxX) * 0.5f) + lup * ((minY + maxY) * 0.5f) + lightDir * (minZ - 1f);
        float halfW = (maxX - minX) * 0.5f + 0.05f, halfH = (maxY - minY) * 0.5f + 0.05f;
        var view = Raymath.MatrixLookAt(centre, centre + lightDir, lup);
        var proj = Raymath.MatrixOrtho(-halfW, halfW, -halfH, halfH, 0.0, maxZ - minZ + 8.0);
        lightVP = Raymath.MatrixMultiply(view, proj);

        float lx0 = minX - 0.05f, lx1 = maxX + 0.05f, ly0 = minY - 0.05f, ly1 = maxY + 0.05f;
        (m_BoxRight, m_BoxUp, m_BoxDir) = (right, lup, lightDir);
        (m_BoxX0, m_BoxX1, m_BoxY0, m_BoxY1, m_BoxZ0, m_BoxZ1) = (lx0, lx1, ly0, ly1, minZ - 1f, maxZ + 7f);
        m_Models.Clear();
        m_CasterSquares.Clear();
        m_Batches.Begin();
        foreach (var it in items)
        {
            if (!it.CastShadows || it.Material.Transparent)
                continue;
            var p = MirrorX.Of(it.Centre);
            float x = Vector3.Dot(p, right), y = Vector3.Dot(p, lup);
            if (x + it.Radius < lx0 || x - it.Radius > lx1 || y + it.Radius < ly0 || y - it.Radius > ly1)
                continue;
            m_Models.Add((it.Source, it.Source.Version, it.Model));
            m_CasterSquares.Add(new Vector4(x, y, it.Radius, Vector3.Dot(p, lightDir) - it.Radius));
            m_Batches.Add(it, null, false);
        }
        // Nothing that casts has moved and the box is the same: last frame's map still holds.
        if (m_Valid && lightVP == m_LastLightVP && SameModels(m_Models, m_LastModels))
            return true;
        m_LastLightVP = lightVP;
        m_LastModels.Clear();
        m_LastModels.AddRange(m_Models);
        m_Valid = true;
        Drawn = true;

        RL.BeginTextureMode(m_Target);
        RL.ClearBackground(TextRenderer.ToRl(Color.White));
        Rlgl.DrawRenderBatchActive();
        var savedProj = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(0); // front faces: keeps acne off lit surfaces
        for (int b = 0; b < m_Batches.Count; b++)
        {
            var batch = m_Batches[b];
            if (batch.Single)
                RL.DrawMesh(batch.Gpu, m_DepthMaterial, batch.First.Model);
            else
                DrawBatcher.DrawInstanced(batch, m_InstancedDepthMaterial);
            record?.Add(new RaylibRenderer.RecordedDraw(batch.Gpu, null, -1, batch.Single ? new[] { batch.First.Model } : batch.Models.ToArray(), 0f));
            DrawCalls++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProj);
        Rlgl.SetMatrixModelView(savedView);
        RL.EndTextureMode();
        return true;
    }

    /// <summary>
    /// Whether a caster can shade any of the item: its box, seen along the light, overlaps a caster's square.
    /// Elsewhere the lookup always says lit, and a software rasteriser pays for it on every pixel.
    /// </summary>
    public bool Receives(in DrawItem it)
    {
        var p = MirrorX.Of(it.Centre);
        float x = Vector3.Dot(p, m_BoxRight), y = Vector3.Dot(p, m_BoxUp), z = Vector3.Dot(p, m_BoxDir), r = it.Radius;
        if (x + r < m_BoxX0 || x - r > m_BoxX1 || y + r < m_BoxY0 || y - r > m_BoxY1 || z + r < m_BoxZ0 || z - r > m_BoxZ1)
            return false;
        // The box's three half edges across the light; the box's outline there is made of them.
        var a = new Vector2(Vector3.Dot(MirrorX.Of(it.AxisX), m_BoxRight), Vector3.Dot(MirrorX.Of(it.AxisX), m_BoxUp));
        var b = new Vector2(Vector3.Dot(MirrorX.Of(it.AxisY), m_BoxRight), Vector3.Dot(MirrorX.Of(it.AxisY), m_BoxUp));
        var c = new Vector2(Vector3.Dot(MirrorX.Of(it.AxisZ), m_BoxRight), Vector3.Dot(MirrorX.Of(it.AxisZ), m_BoxUp));
        var centre = new Vector2(x, y);
        foreach (var sq in m_CasterSquares)
            if (Overlaps(centre, a, b, c, new Vector2(sq.X, sq.Y), sq.Z) && InShadowOf(it, sq))
                return true;
        return false;
    }

    /// <summary>
    /// Separating axes in space between the item's box and what a caster's square sweeps down the light
    /// (from its near side to the far end of the light's box): a ceiling above the casters is not under them.
    /// </summary>
    bool InShadowOf(in DrawItem it, Vector4 square)
    {
        float half = (m_BoxZ1 - square.W) * 0.5f;
        var prismCentre = m_BoxRight * square.X + m_BoxUp * square.Y + m_BoxDir * (square.W + half);
        var d = MirrorX.Of(it.Centre) - prismCentre;
        Vector3 a = MirrorX.Of(it.AxisX), b = MirrorX.Of(it.AxisY), c = MirrorX.Of(it.AxisZ);
        Vector3 r = m_BoxRight, u = m_BoxUp, l = m_BoxDir;
        float s = square.Z;
        if (Apart(r) || Apart(u) || Apart(l) || Apart(a) || Apart(b) || Apart(c))
            return false;
        foreach (var p in stackalloc[] { r, u, l })
            if (Apart(Vector3.Cross(p, a)) || Apart(Vector3.Cross(p, b)) || Apart(Vector3.Cross(p, c)))
                return false;
        return true;

        bool Apart(Vector3 axis)
        {
            if (axis.LengthSquared() < 1e-12f)
                return false;
            float prism = s * (MathF.Abs(Vector3.Dot(r, axis)) + MathF.Abs(Vector3.Dot(u, axis))) + half * MathF.Abs(Vector3.Dot(l, axis));
            float box = MathF.Abs(Vector3.Dot(a, axis)) + MathF.Abs(Vector3.Dot(b, axis)) + MathF.Abs(Vector3.Dot(c, axis));
            return MathF.Abs(Vector3.Dot(d, axis)) > prism + box;
        }
    }

    /// <summary>Separating axes between a box seen along the light (centre and half edges) and an upright square.</summary>
    static bool Overlaps(Vector2 centre, Vector2 a, Vector2 b, Vector2 c, Vector2 square, float half)
    {
        var d = square - centre;
        return !Separates(Vector2.UnitX) && !Separates(Vector2.UnitY)
            && !Separates(new Vector2(-a.Y, a.X)) && !Separates(new Vector2(-b.Y, b.X)) && !Separates(new Vector2(-c.Y, c.X));

        bool Separates(Vector2 axis)
        {
            if (axis.LengthSquared() < 1e-10f)
                return false;
            float boxReach = MathF.Abs(Vector2.Dot(a, axis)) + MathF.Abs(Vector2.Dot(b, axis)) + MathF.Abs(Vector2.Dot(c, axis));
            float squareReach = half * (MathF.Abs(axis.X) + MathF.Abs(axis.Y));
            return MathF.Abs(Vector2.Dot(d, axis)) > boxReach + squareReach;
        }
    }

    static bool SameModels(List<(Mesh Mesh, int Version, Matrix4x4 Model)> a, List<(Mesh Mesh, int Version, Matrix4x4 Model)> b)
    {
        if (a.Count != b.Count)
            return false;
        for (int i = 0; i < a.Count; i++)
            if (a[i].Mesh != b[i].Mesh || a[i].Version != b[i].Version || a[i].Model != b[i].Model)
                return false;
        return true;
    }

    bool EnsureTarget()
    {
        if (m_Target.Id != 0 && m_TargetSize == MapSize)
            return true;
        if (m_Target.Id != 0)
            UnloadTarget();
        m_Valid = false;
        int size = MapSize;
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        target.Texture.Width = size;
        target.Texture.Height = size;
        Rlgl.EnableFramebuffer(target.Id);
        target.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        target.Depth.Width = size;
        target.Depth.Height = size;
        target.Depth.Format = (PixelFormat)19; // depth 24
        target.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(target.Id))
            Debug.LogWarning("The shadow map framebuffer is incomplete; shadows may be missing.");
        Rlgl.DisableFramebuffer();
        if (!ShadowMapTexture.Configure(target.Depth.Id))
        {
            Debug.LogWarning("The shadow map cannot be set up for comparing lookups; drawing without shadows.");
            MapSize = 0;
        }
        m_Target = target;
        m_TargetSize = size;
        return MapSize > 0;
    }

    void UnloadTarget()
    {
        Rlgl.UnloadFramebuffer(m_Target.Id);
        Rlgl.UnloadTexture(m_Target.Depth.Id);
        m_Target = default;
    }

    public void Dispose()
    {
        if (m_Target.Id != 0)
            UnloadTarget();
    }
}
