using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;
using Color = StrikeHaven.Engine.Color;
using Material = StrikeHaven.Engine.Material;
using Mesh = StrikeHaven.Engine.Mesh;
using Camera = StrikeHaven.Engine.Camera;

namespace StrikeHaven.Engine.Raylib;

/// <summary>
/// Draws a frame with raylib: a shadow map from the first directional light that casts shadows,
/// every camera's view of the active mesh renderers (opaque, then transparent back to front, then
/// billboard particles), then the UI draw lists on top. The world is mirrored in x on the way to
/// the GPU so that the engine's +x shows on the right of the picture.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    static readonly Matrix4x4 s_Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    readonly MeshCache m_Meshes = new();
    readonly TextureCache m_Textures = new();
    readonly LitShader m_Shader;
    RlMaterial m_LitMaterial; // its shader is the variant of the draw at hand
    readonly RlMaterial m_DepthMaterial;
    RlMaterial m_InstancedMaterial;
    readonly RlMaterial m_InstancedDepthMaterial;
    readonly Texture m_WhiteTexture = ProceduralTextures.Solid(Color.White);
    readonly Texture m_DotTexture = ProceduralTextures.SoftDot(32);
    readonly List<MeshRenderer> m_Renderers = new();
    readonly List<Camera> m_Cameras = new();
    readonly List<Light> m_Lights = new();
    readonly List<ParticleEmitter> m_Emitters = new();
    readonly List<DrawItem> m_Opaque = new();
    readonly List<DrawItem> m_Transparent = new();
    readonly List<DrawItem> m_All = new();
    readonly List<Batch> m_Batches = new();
    readonly Dictionary<(uint Vao, Material? Material, bool Receive), int> m_BatchIndex = new();
    int m_BatchCount;
    // What the shadow map was last drawn from (meshes, their versions and poses): the same casters and box leave it as it is.
    readonly List<(Mesh Mesh, int Version, Matrix4x4 Model)> m_ShadowModels = new();
    readonly List<(Mesh Mesh, int Version, Matrix4x4 Model)> m_LastShadowModels = new();
    Matrix4x4 m_LastLightVP;
    bool m_ShadowValid;
    // The light's box of this frame in light space, and each caster's square across the light: only what
    // lies under one of them looks up the shadow map.
    readonly List<Vector4> m_CasterSquares = new(); // light-space x, y, half size, and depth along the light of its near side
    Vector3 m_BoxRight, m_BoxUp, m_BoxDir;
    float m_BoxX0, m_BoxX1, m_BoxY0, m_BoxY1, m_BoxZ0, m_BoxZ1;
    RenderTexture2D m_ShadowTarget;
    int m_ShadowSize;
    string? m_ScreenshotPath;
    Action<Texture>? m_Capture;

    struct DrawItem
    {
        public Raylib_cs.Mesh Gpu;
        public Mesh Source;
        public Matrix4x4 Model; // raylib layout, mirrored
        public Vector3 Centre; // engine world space
        public float Radius;
        public Vector3 AxisX, AxisY, AxisZ; // the bounding box's half-size edges, engine world space
        public Material Material;
        public bool CastShadows;
        public bool ReceiveShadows;
        public float Depth;
        public bool UniformScale;
    }

    // Items that share a mesh (and material, for the camera pass), drawn in one instanced call.
    sealed class Batch
    {
        public Raylib_cs.Mesh Gpu;
        public Material? Material;
        public bool Receive;
        public bool Single;
        public DrawItem First;
        public readonly List<Matrix4x4> Models = new();
    }

    public RaylibRenderer(FontLibrary fonts)
    {
        Fonts = fonts;
        Text = new TextRenderer(fonts);
        UI = new UIDrawer(m_Textures, Text);
        Measurer = new FontTextMeasurer(fonts);
        m_Shader = new LitShader();
        if (!m_Shader.IsValid)
            Debug.LogWarning("The lighting shader did not compile; drawing with raylib's default shader.");
        m_LitMaterial = RL.LoadMaterialDefault();
        m_DepthMaterial = RL.LoadMaterialDefault();
        if (m_Shader.IsValid)
        {
            m_LitMaterial.Shader = m_Shader.Shader;
            m_DepthMaterial.Shader = m_Shader.DepthShader;
        }
        m_InstancedMaterial = RL.LoadMaterialDefault();
        m_InstancedDepthMaterial = RL.LoadMaterialDefault();
        if (m_Shader.CanInstance)
        {
            m_InstancedMaterial.Shader = m_Shader.Program(LitShader.InstancedFlag);
            m_InstancedDepthMaterial.Shader = m_Shader.InstancedDepthShader;
        }
    }

    public FontLibrary Fonts { get; }
    public TextRenderer Text { get; }
    public UIDrawer UI { get; }
    /// <summary>Measures text with the fonts this renderer draws with; hand it to the UI layout.</summary>
    public ITextMeasurer Measurer { get; }

    /// <summary>Side of the square shadow map in texels; 0 turns shadows off.</summary>
    public int ShadowMapSize { get; set; } = 2048;
    /// <summary>Draws items that share a mesh and material in one instanced call (off: one call each).</summary>
    public bool Instancing
    {
        get => m_Instancing;
        set
        {
            // Drawn the other way, the shadow map is drawn afresh too.
            if (m_Instancing != value)
                m_ShadowValid = false;
            m_Instancing = value;
        }
    }
    bool m_Instancing = true;
    /// <summary>Exponential-squared fog towards the camera's background colour; 0 for none.</summary>
    public float FogDensity { get; set; } = 0.018f;

    // Figures of the last frame.
    public int OpaqueDrawn { get; private set; }
    public int TransparentDrawn { get; private set; }
    public int Culled { get; private set; }
    public int ShadowCasters { get; private set; }
    /// <summary>Items of the last frame drawn with the shadow lookup (only those a caster can shade).</summary>
    public int ShadowReceivers { get; private set; }
    public int ParticlesDrawn { get; private set; }
    /// <summary>Mesh draw calls of the last frame, shadow pass included.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Whether the last frame drew the shadow map (false when nothing that casts had moved).</summary>
    public bool ShadowMapDrawn { get; private set; }
    public long FramesRendered { get; private set; }

    /// <summary>One mesh draw as the renderer sent it: in the shadow pass (no material) or a camera pass.</summary>
    public readonly record struct RecordedDraw(Raylib_cs.Mesh Mesh, Material? Material, int Variant, Matrix4x4[] Models, float DepthBias);

    /// <summary>
    /// Set a list here and the next frame's mesh draws are added to it, shadow map included (drawn afresh
    /// for it); the bench replays them through bare raylib to show what the engine layer costs.
    /// </summary>
    public List<RecordedDraw>? RecordNextFrame
    {
        get => m_Record;
        set
        {
            m_Record = value;
            if (value != null)
                m_ShadowValid = false;
        }
    }
    List<RecordedDraw>? m_Record;

    /// <summary>Writes the next frame to a PNG file (before it is shown).</summary>
    public void RequestScreenshot(string path) => m_ScreenshotPath = path;

    /// <summary>Hands the next frame's pixels (RGBA, rows from the top) to a callback.</summary>
    public void RequestCapture(Action<Texture> onCaptured) => m_Capture += onCaptured;

    public void Render(EngineContext context)
    {
        RL.BeginDrawing();
        Collect(context);
        var light = m_Lights.Count > 0 ? m_Lights[0] : null;
        OpaqueDrawn = TransparentDrawn = Culled = ShadowCasters = ShadowReceivers = ParticlesDrawn = DrawCalls = 0;
        ShadowMapDrawn = false;
        BuildItems();

        if (m_Cameras.Count == 0)
            RL.ClearBackground(TextRenderer.ToRl(Color.Black));
        for (int i = 0; i < m_Cameras.Count; i++)
        {
            var cam = m_Cameras[i];
            bool shadows = light != null && light.Shadows && ShadowMapSize > 0 && m_Shader.IsValid && i == 0;
            Matrix4x4 lightVP = Matrix4x4.Identity;
            if (shadows)
                shadows = RenderShadowMap(cam, light!, out lightVP);
            if (i == 0)
                RL.ClearBackground(TextRenderer.ToRl(cam.BackgroundColor.WithAlpha(1f)));
            RenderCamera(cam, light, shadows, lightVP);
        }

        UI.DrawSources(context);
        Capture();
        RL.EndDrawing();
        FramesRendered++;
        m_Record = null;
    }

    // ---- scene walk ----

    void Collect(EngineContext context)
    {
        m_Renderers.Clear();
        m_Cameras.Clear();
        m_Lights.Clear();
        m_Emitters.Clear();
        foreach (var scene in context.Scenes.LoadedScenes)
            foreach (var root in scene.Roots)
                Walk(root);
        m_Cameras.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        // Lighting comes from the first directional light, and shadows from the first one that casts them.
        m_Lights.Sort((a, b) => (b.Type == LightType.Directional ? (b.Shadows ? 2 : 1) : 0).CompareTo(a.Type == LightType.Directional ? (a.Shadows ? 2 : 1) : 0));
    }

    void Walk(GameObject go)
    {
        if (!go.ActiveInHierarchy)
            return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || !c.IsActiveAndEnabled)
                continue;
            switch (c)
            {
                case MeshRenderer r when r.Mesh != null: m_Renderers.Add(r); break;
                case Camera cam: m_Cameras.Add(cam); break;
                case Light l: m_Lights.Add(l); break;
                case ParticleEmitter p when p.ParticleCount > 0: m_Emitters.Add(p); break;
            }
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Walk(children[i].GameObject);
    }

    void BuildItems()
    {
        m_All.Clear();
        // Detail by distance from the first camera (the shadow pass draws the same meshes).
        var eye = m_Cameras.Count > 0 ? m_Cameras[0].Transform.Position : Vector3.Zero;
        foreach (var r in m_Renderers)
        {
            var mesh = m_Cameras.Count > 0 ? r.MeshSeenFrom(eye)! : r.Mesh!;
            if (!m_Meshes.TryGet(mesh, out var gpu, out var centre, out var radius, out var half))
                continue;
            var t = r.Transform;
            var world = t.LocalToWorldMatrix;
            var s = t.LossyScale;
            float maxScale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            m_All.Add(new DrawItem
            {
                Gpu = gpu,
                Source = mesh,
                Model = Matrix4x4.Transpose(world * s_Mirror),
                Centre = Vector3.Transform(centre, world),
                Radius = radius * maxScale,
                AxisX = Vector3.TransformNormal(new Vector3(half.X, 0, 0), world),
                AxisY = Vector3.TransformNormal(new Vector3(0, half.Y, 0), world),
                AxisZ = Vector3.TransformNormal(new Vector3(0, 0, half.Z), world),
                Material = r.SharedMaterial ?? s_DefaultMaterial,
                CastShadows = r.CastShadows,
                ReceiveShadows = r.ReceiveShadows,
                UniformScale = MathF.Abs(MathF.Abs(s.X) - MathF.Abs(s.Y)) < 1e-4f * maxScale && MathF.Abs(MathF.Abs(s.X) - MathF.Abs(s.Z)) < 1e-4f * maxScale,
            });
        }
    }

    static readonly Material s_DefaultMaterial = new("default");

    static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    // ---- shadow map ----

    bool RenderShadowMap(Camera cam, Light light, out Matrix4x4 lightVP)
    {
        lightVP = Matrix4x4.Identity;
        // Fit the light's box around the casters the camera can see.
        var lightDir = Vector3.Normalize(Mirror(light.Transform.Forward));
        var up = MathF.Abs(lightDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(lightDir, up));
        var lup = Vector3.Cross(right, lightDir);
        float minX = float.MaxValue, minY = float.MaxValue, minZ = float.MaxValue;
        float maxX = float.MinValue, maxY = float.MinValue, maxZ = float.MinValue;
        int casters = 0;
        foreach (var it in m_All)
        {
            if (!it.CastShadows || it.Material.Transparent || !InFrustum(cam, it.Centre, it.Radius + 1f))
                continue;
            var p = Mirror(it.Centre);
            float x = Vector3.Dot(p, right), y = Vector3.Dot(p, lup), z = Vector3.Dot(p, lightDir);
            minX = MathF.Min(minX, x - it.Radius); maxX = MathF.Max(maxX, x + it.Radius);
            minY = MathF.Min(minY, y - it.Radius); maxY = MathF.Max(maxY, y + it.Radius);
            minZ = MathF.Min(minZ, z - it.Radius); maxZ = MathF.Max(maxZ, z + it.Radius);
            casters++;
        }
        ShadowCasters = casters;
        if (casters == 0)
        {
            m_ShadowValid = false;
            return false;
        }
        if (!EnsureShadowTarget())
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
        m_ShadowModels.Clear();
        m_CasterSquares.Clear();
        BeginBatches();
        foreach (var it in m_All)
        {
            if (!it.CastShadows || it.Material.Transparent)
                continue;
            var p = Mirror(it.Centre);
            float x = Vector3.Dot(p, right), y = Vector3.Dot(p, lup);
            if (x + it.Radius < lx0 || x - it.Radius > lx1 || y + it.Radius < ly0 || y - it.Radius > ly1)
                continue;
            m_ShadowModels.Add((it.Source, it.Source.Version, it.Model));
            m_CasterSquares.Add(new Vector4(x, y, it.Radius, Vector3.Dot(p, lightDir) - it.Radius));
            AddToBatch(it, null, false);
        }
        // Nothing that casts has moved and the box is the same: last frame's map still holds.
        if (m_ShadowValid && lightVP == m_LastLightVP && SameModels(m_ShadowModels, m_LastShadowModels))
            return true;
        m_LastLightVP = lightVP;
        m_LastShadowModels.Clear();
        m_LastShadowModels.AddRange(m_ShadowModels);
        m_ShadowValid = true;
        ShadowMapDrawn = true;

        RL.BeginTextureMode(m_ShadowTarget);
        RL.ClearBackground(TextRenderer.ToRl(Color.White));
        Rlgl.DrawRenderBatchActive();
        var savedProj = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(0); // front faces: keeps acne off lit surfaces
        for (int b = 0; b < m_BatchCount; b++)
        {
            var batch = m_Batches[b];
            if (batch.Single)
                RL.DrawMesh(batch.Gpu, m_DepthMaterial, batch.First.Model);
            else
                DrawInstanced(batch, m_InstancedDepthMaterial);
            m_Record?.Add(new RecordedDraw(batch.Gpu, null, -1, batch.Single ? new[] { batch.First.Model } : batch.Models.ToArray(), 0f));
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
    bool ReceivesShadow(in DrawItem it)
    {
        var p = Mirror(it.Centre);
        float x = Vector3.Dot(p, m_BoxRight), y = Vector3.Dot(p, m_BoxUp), z = Vector3.Dot(p, m_BoxDir), r = it.Radius;
        if (x + r < m_BoxX0 || x - r > m_BoxX1 || y + r < m_BoxY0 || y - r > m_BoxY1 || z + r < m_BoxZ0 || z - r > m_BoxZ1)
            return false;
        // The box's three half edges across the light; the box's outline there is made of them.
        var a = new Vector2(Vector3.Dot(Mirror(it.AxisX), m_BoxRight), Vector3.Dot(Mirror(it.AxisX), m_BoxUp));
        var b = new Vector2(Vector3.Dot(Mirror(it.AxisY), m_BoxRight), Vector3.Dot(Mirror(it.AxisY), m_BoxUp));
        var c = new Vector2(Vector3.Dot(Mirror(it.AxisZ), m_BoxRight), Vector3.Dot(Mirror(it.AxisZ), m_BoxUp));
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
        var d = Mirror(it.Centre) - prismCentre;
        Vector3 a = Mirror(it.AxisX), b = Mirror(it.AxisY), c = Mirror(it.AxisZ);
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

    // ---- batches ----

    void BeginBatches()
    {
        m_BatchIndex.Clear();
        m_BatchCount = 0;
    }

    /// <summary>Adds an item to the batch of its mesh (and material); batches keep the order of their first item.</summary>
    void AddToBatch(in DrawItem it, Material? material, bool receive)
    {
        bool canShare = m_Instancing && m_Shader.CanInstance && it.UniformScale;
        var key = (it.Gpu.VaoId, material, receive);
        if (canShare && m_BatchIndex.TryGetValue(key, out int index))
        {
            var found = m_Batches[index];
            if (found.Single)
            {
                found.Single = false;
                found.Models.Clear();
                found.Models.Add(found.First.Model);
            }
            found.Models.Add(it.Model);
            return;
        }
        if (m_BatchCount == m_Batches.Count)
            m_Batches.Add(new Batch());
        var batch = m_Batches[m_BatchCount];
        batch.Gpu = it.Gpu;
        batch.Material = material;
        batch.Receive = receive;
        batch.Single = true;
        batch.First = it;
        if (canShare)
            m_BatchIndex[key] = m_BatchCount;
        m_BatchCount++;
    }

    static unsafe void DrawInstanced(Batch batch, RlMaterial material)
    {
        var models = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(batch.Models);
        fixed (Matrix4x4* p = models)
            RL.DrawMeshInstanced(batch.Gpu, material, p, models.Length);
    }

    bool EnsureShadowTarget()
    {
        if (m_ShadowTarget.Id != 0 && m_ShadowSize == ShadowMapSize)
            return true;
        if (m_ShadowTarget.Id != 0)
            UnloadShadowTarget();
        m_ShadowValid = false;
        int size = ShadowMapSize;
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
            ShadowMapSize = 0;
        }
        m_ShadowTarget = target;
        m_ShadowSize = size;
        return ShadowMapSize > 0;
    }

    void UnloadShadowTarget()
    {
        Rlgl.UnloadFramebuffer(m_ShadowTarget.Id);
        Rlgl.UnloadTexture(m_ShadowTarget.Depth.Id);
        m_ShadowTarget = default;
    }

    // ---- camera pass ----

    static float TanHalf(Camera cam) => MathF.Tan(cam.FieldOfView * 0.5f * Mathf.Deg2Rad);

    static float AspectOf(Camera cam) => cam.Aspect > 0 ? cam.Aspect : 1f;

    static bool InFrustum(Camera cam, Vector3 centre, float radius)
    {
        var t = cam.Transform;
        var d = centre - t.Position;
        float z = Vector3.Dot(d, t.Forward);
        if (z < cam.NearClipPlane - radius || z > cam.FarClipPlane + radius)
            return false;
        float ty = TanHalf(cam), tx = ty * AspectOf(cam);
        float x = MathF.Abs(Vector3.Dot(d, t.Right)), y = MathF.Abs(Vector3.Dot(d, t.Up));
        // Distance from the side planes, for a sphere.
        if ((x - z * tx) / MathF.Sqrt(1 + tx * tx) > radius)
            return false;
        if ((y - z * ty) / MathF.Sqrt(1 + ty * ty) > radius)
            return false;
        return true;
    }

    unsafe void RenderCamera(Camera cam, Light? light, bool shadows, Matrix4x4 lightVP)
    {
        var t = cam.Transform;
        var eye = Mirror(t.Position);
        var forward = Mirror(t.Forward);
        var up = Mirror(t.Up);
        Rlgl.DrawRenderBatchActive();
        var savedProj = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        var proj = Raymath.MatrixPerspective(cam.FieldOfView * Mathf.Deg2Rad, AspectOf(cam), cam.NearClipPlane, cam.FarClipPlane);
        var view = Raymath.MatrixLookAt(eye, eye + forward, up);
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();

        m_Opaque.Clear();
        m_Transparent.Clear();
        foreach (var it in m_All)
        {
            if (!InFrustum(cam, it.Centre, it.Radius))
            {
                Culled++;
                continue;
            }
            var item = it;
            item.Depth = Vector3.Dot(it.Centre - t.Position, t.Forward);
            (it.Material.Transparent ? m_Transparent : m_Opaque).Add(item);
        }
        // Front to back saves fill on a software rasteriser; transparent ones back to front.
        m_Opaque.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        m_Transparent.Sort((a, b) => b.Depth.CompareTo(a.Depth));

        if (m_Shader.IsValid)
        {
            var s = m_Shader;
            var lightColor = light != null ? light.Color * light.Intensity : Color.Black;
            var ambient = light?.Ambient ?? new Color(0.6f, 0.6f, 0.65f);
            s.SetLightDirection(light != null ? Mirror(light.Transform.Forward) : -Vector3.UnitY);
            s.SetColor3(s.LightColor, lightColor);
            s.SetColor3(s.Ambient, ambient);
            s.SetVec3(s.ViewPos, eye);
            s.SetColor3(s.FogColor, cam.BackgroundColor);
            s.SetFog(FogDensity);
            if (shadows)
            {
                s.SetShadowMatrix(lightVP);
                s.SetFloat(s.ShadowTexel, 1f / m_ShadowSize);
                Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
                Rlgl.EnableTexture(m_ShadowTarget.Depth.Id);
                Rlgl.ActiveTextureSlot(0);
            }
        }

        BeginBatches();
        foreach (var it in m_Opaque)
        {
            bool receive = shadows && it.ReceiveShadows && ReceivesShadow(it);
            if (receive)
                ShadowReceivers++;
            AddToBatch(it, it.Material, receive);
        }
        for (int b = 0; b < m_BatchCount; b++)
        {
            var batch = m_Batches[b];
            if (batch.Single)
                DrawItemNow(batch.First, 0f, batch.Receive);
            else
                DrawBatchNow(batch);
        }
        OpaqueDrawn = m_Opaque.Count;

        Rlgl.DisableDepthMask();
        foreach (var it in m_Transparent)
        {
            bool receive = shadows && it.ReceiveShadows && ReceivesShadow(it);
            if (receive)
                ShadowReceivers++;
            DrawItemNow(it, 0.00015f, receive);
        }
        TransparentDrawn = m_Transparent.Count;

        if (shadows)
        {
            // Leaving the depth texture bound would slow the next shadow pass that writes it.
            Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }

        DrawParticles(cam);
        Rlgl.EnableDepthMask();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProj);
        Rlgl.SetMatrixModelView(savedView);
    }

    unsafe void DrawBatchNow(Batch batch)
    {
        int variant = SetMaterial(ref m_InstancedMaterial, batch.Material!, batch.Receive, 0f, true);
        DrawInstanced(batch, m_InstancedMaterial);
        m_Record?.Add(new RecordedDraw(batch.Gpu, batch.Material, variant, batch.Models.ToArray(), 0f));
        DrawCalls++;
    }

    unsafe void DrawItemNow(in DrawItem it, float depthBias, bool shadowed)
    {
        int variant = SetMaterial(ref m_LitMaterial, it.Material, shadowed, depthBias, false);
        RL.DrawMesh(it.Gpu, m_LitMaterial, it.Model);
        m_Record?.Add(new RecordedDraw(it.Gpu, it.Material, variant, new[] { it.Model }, depthBias));
        DrawCalls++;
    }

    /// <summary>Points the material at the draw's program and sends its values; answers the variant (-1 without our shader).</summary>
    unsafe int SetMaterial(ref RlMaterial target, Material mat, bool shadowed, float depthBias, bool instanced)
    {
        var maps = target.Maps;
        var tex = mat.MainTexture != null ? m_Textures.Get(mat.MainTexture) : m_Textures.Get(m_WhiteTexture);
        maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        maps[(int)MaterialMapIndex.Albedo].Color = TextRenderer.ToRl(mat.Color);
        if (m_Shader.IsValid)
        {
            var s = m_Shader;
            int v = LitShader.Variant(mat.MainTexture != null, shadowed, mat.Unlit, instanced);
            target.Shader = s.Program(v);
            s.SetVec2(s.UvScale, mat.TextureScale, v);
            s.SetGloss(mat.Glossiness, v);
            s.SetColor3(s.Emission, mat.Emission, v);
            s.SetFloat(s.DepthBias, depthBias, v);
            return v;
        }
        return -1;
    }

    void DrawParticles(Camera cam)
    {
        if (m_Emitters.Count == 0)
            return;
        var t = cam.Transform;
        var right = Mirror(t.Right);
        var up = Mirror(t.Up);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (var e in m_Emitters)
        {
            var tex = m_Textures.Get(e.Texture ?? m_DotTexture);
            if (e.Additive)
                RL.BeginBlendMode(BlendMode.Additive);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (var p in e.Particles)
            {
                float life = p.Life01;
                var c = TextRenderer.ToRl(e.ColorAt(life));
                float h = e.SizeAt(life) * 0.5f;
                if (h <= 0 || c.A == 0)
                    continue;
                float rad = p.Rotation * Mathf.Deg2Rad;
                var r = (right * MathF.Cos(rad) + up * MathF.Sin(rad)) * h;
                var u = (up * MathF.Cos(rad) - right * MathF.Sin(rad)) * h;
                var centre = Mirror(p.Position);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Corner(centre - r + u, 0, 0);
                Corner(centre - r - u, 0, 1);
                Corner(centre + r - u, 1, 1);
                Corner(centre + r + u, 1, 0);
                ParticlesDrawn++;
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            if (e.Additive)
                RL.EndBlendMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();

        static void Corner(Vector3 p, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    // ---- capture ----

    unsafe void Capture()
    {
        if (m_ScreenshotPath == null && m_Capture == null)
            return;
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            if (m_ScreenshotPath != null)
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(m_ScreenshotPath));
                if (!string.IsNullOrEmpty(dir))
                    Directory.CreateDirectory(dir);
                if (!RL.ExportImage(image, m_ScreenshotPath))
                    Debug.LogError($"Could not write the screenshot {m_ScreenshotPath}.");
                m_ScreenshotPath = null;
            }
            if (m_Capture != null)
            {
                if (image.Format != PixelFormat.UncompressedR8G8B8A8)
                    RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                var bytes = new byte[image.Width * image.Height * 4];
                new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
                var shot = new Texture("screen", image.Width, image.Height, bytes);
                var callbacks = m_Capture;
                m_Capture = null;
                callbacks(shot);
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (m_ShadowTarget.Id != 0)
            UnloadShadowTarget();
        m_Meshes.Dispose();
        m_Textures.Dispose();
        Text.Dispose();
        m_Shader.Dispose();
    }
}
