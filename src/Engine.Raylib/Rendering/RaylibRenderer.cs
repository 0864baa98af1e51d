using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using Color = StrikeHaven.Engine.Color;
using Material = StrikeHaven.Engine.Material;
using Camera = StrikeHaven.Engine.Camera;

namespace StrikeHaven.Engine.Raylib;

/// <summary>
/// Draws a frame with raylib: a shadow map from the first directional light that casts shadows,
/// every camera's view of the active mesh renderers (opaque, then transparent back to front, then
/// billboard particles), then the UI draw lists on top. The world is mirrored in x on the way to
/// the GPU so that the engine's +x shows on the right of the picture.
/// </summary>
/// <remarks>
/// This class runs the frame and the camera pass; its collaborators each do one job: the scene walk
/// (<see cref="SceneWalk"/>), culling (<see cref="Culling"/>), batching (<see cref="DrawBatcher"/>),
/// the shadow pass (<see cref="ShadowPass"/>), particles (<see cref="ParticleDrawer"/>) and reading
/// the frame back (<see cref="FrameCapture"/>).
/// </remarks>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    readonly MeshCache m_Meshes = new();
    readonly TextureCache m_Textures = new();
    readonly LitShader m_Shader;
    RlMaterial m_LitMaterial; // its shader is the variant of the draw at hand
    RlMaterial m_InstancedMaterial;
    readonly Texture m_WhiteTexture = ProceduralTextures.Solid(Color.White);
    readonly SceneWalk m_Scene = new();
    readonly DrawBatcher m_Batches = new();
    readonly ShadowPass m_Shadows;
    readonly ParticleDrawer m_Particles;
    readonly FrameCapture m_Capture = new();
    readonly List<DrawItem> m_Opaque = new();
    readonly List<DrawItem> m_Transparent = new();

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
        var depthMaterial = RL.LoadMaterialDefault();
        if (m_Shader.IsValid)
        {
            m_LitMaterial.Shader = m_Shader.Shader;
            depthMaterial.Shader = m_Shader.DepthShader;
        }
        m_InstancedMaterial = RL.LoadMaterialDefault();
        var instancedDepthMaterial = RL.LoadMaterialDefault();
        if (m_Shader.CanInstance)
        {
            m_InstancedMaterial.Shader = m_Shader.Program(LitShader.InstancedFlag);
            instancedDepthMaterial.Shader = m_Shader.InstancedDepthShader;
        }
        m_Shadows = new ShadowPass(depthMaterial, instancedDepthMaterial);
        m_Particles = new ParticleDrawer(m_Textures);
    }

    public FontLibrary Fonts { get; }
    public TextRenderer Text { get; }
    public UIDrawer UI { get; }
    /// <summary>Measures text with the fonts this renderer draws with; hand it to the UI layout.</summary>
    public ITextMeasurer Measurer { get; }

    /// <summary>Side of the square shadow map in texels; 0 turns shadows off.</summary>
    public int ShadowMapSize
    {
        get => m_Shadows.MapSize;
        set => m_Shadows.MapSize = value;
    }
    /// <summary>Draws items that share a mesh and material in one instanced call (off: one call each).</summary>
    public bool Instancing
    {
        get => m_Instancing;
        set
        {
            // Drawn the other way, the shadow map is drawn afresh too.
            if (m_Instancing != value)
                m_Shadows.Invalidate();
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
    public int ShadowCasters => m_Shadows.Casters;
    /// <summary>Items of the last frame drawn with the shadow lookup (only those a caster can shade).</summary>
    public int ShadowReceivers { get; private set; }
    public int ParticlesDrawn { get; private set; }
    /// <summary>Mesh draw calls of the last frame, shadow pass included.</summary>
    public int DrawCalls => m_CameraDrawCalls + m_Shadows.DrawCalls;
    int m_CameraDrawCalls;
    /// <summary>Whether the last frame drew the shadow map (false when nothing that casts had moved).</summary>
    public bool ShadowMapDrawn => m_Shadows.Drawn;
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
                m_Shadows.Invalidate();
        }
    }
    List<RecordedDraw>? m_Record;

    /// <summary>Writes the next frame to a PNG file (before it is shown).</summary>
    public void RequestScreenshot(string path) => m_Capture.RequestScreenshot(path);

    /// <summary>Hands the next frame's pixels (RGBA, rows from the top) to a callback.</summary>
    public void RequestCapture(Action<Texture> onCaptured) => m_Capture.RequestCapture(onCaptured);

    public void Render(EngineContext context)
    {
        RL.BeginDrawing();
        m_Scene.Collect(context);
        var cameras = m_Scene.Cameras;
        var light = m_Scene.Lights.Count > 0 ? m_Scene.Lights[0] : null;
        OpaqueDrawn = TransparentDrawn = Culled = ShadowReceivers = ParticlesDrawn = m_CameraDrawCalls = 0;
        m_Shadows.BeginFrame();
        m_Batches.CanShare = m_Shadows.CanShare = m_Instancing && m_Shader.CanInstance;
        m_Scene.BuildItems(m_Meshes);

        if (cameras.Count == 0)
            RL.ClearBackground(TextRenderer.ToRl(Color.Black));
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            bool shadows = light != null && light.Shadows && ShadowMapSize > 0 && m_Shader.IsValid && i == 0;
            Matrix4x4 lightVP = Matrix4x4.Identity;
            if (shadows)
                shadows = m_Shadows.Render(cam, light!, m_Scene.Items, m_Record, out lightVP);
            if (i == 0)
                RL.ClearBackground(TextRenderer.ToRl(cam.BackgroundColor.WithAlpha(1f)));
            RenderCamera(cam, light, shadows, lightVP);
        }

        UI.DrawSources(context);
        m_Capture.Capture();
        RL.EndDrawing();
        FramesRendered++;
        m_Record = null;
    }

    // ---- camera pass ----

    unsafe void RenderCamera(Camera cam, Light? light, bool shadows, Matrix4x4 lightVP)
    {
        var t = cam.Transform;
        var eye = MirrorX.Of(t.Position);
        var forward = MirrorX.Of(t.Forward);
        var up = MirrorX.Of(t.Up);
        Rlgl.DrawRenderBatchActive();
        var savedProj = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        var proj = Raymath.MatrixPerspective(cam.FieldOfView * Mathf.Deg2Rad, Culling.AspectOf(cam), cam.NearClipPlane, cam.FarClipPlane);
        var view = Raymath.MatrixLookAt(eye, eye + forward, up);
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();

        m_Opaque.Clear();
        m_Transparent.Clear();
        foreach (var it in m_Scene.Items)
        {
            if (!Culling.InFrustum(cam, it.Centre, it.Radius))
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
            s.SetLightDirection(light != null ? MirrorX.Of(light.Transform.Forward) : -Vector3.UnitY);
            s.SetColor3(s.LightColor, lightColor);
            s.SetColor3(s.Ambient, ambient);
            s.SetVec3(s.ViewPos, eye);
            s.SetColor3(s.FogColor, cam.BackgroundColor);
            s.SetFog(FogDensity);
            if (shadows)
            {
                s.SetShadowMatrix(lightVP);
                s.SetFloat(s.ShadowTexel, 1f / m_Shadows.DrawnSize);
                Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
                Rlgl.EnableTexture(m_Shadows.DepthTexture);
                Rlgl.ActiveTextureSlot(0);
            }
        }

        m_Batches.Begin();
        foreach (var it in m_Opaque)
        {
            bool receive = shadows && it.ReceiveShadows && m_Shadows.Receives(it);
            if (receive)
                ShadowReceivers++;
            m_Batches.Add(it, it.Material, receive);
        }
        for (int b = 0; b < m_Batches.Count; b++)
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
            bool receive = shadows && it.ReceiveShadows && m_Shadows.Receives(it);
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

        ParticlesDrawn += m_Particles.Draw(cam, m_Scene.Emitters);
        Rlgl.EnableDepthMask();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProj);
        Rlgl.SetMatrixModelView(savedView);
    }

    unsafe void DrawBatchNow(DrawBatch batch)
    {
        int variant = SetMaterial(ref m_InstancedMaterial, batch.Material!, batch.Receive, 0f, true);
        DrawBatcher.DrawInstanced(batch, m_InstancedMaterial);
        m_Record?.Add(new RecordedDraw(batch.Gpu, batch.Material, variant, batch.Models.ToArray(), 0f));
        m_CameraDrawCalls++;
    }

    unsafe void DrawItemNow(in DrawItem it, float depthBias, bool shadowed)
    {
        int variant = SetMaterial(ref m_LitMaterial, it.Material, shadowed, depthBias, false);
        RL.DrawMesh(it.Gpu, m_LitMaterial, it.Model);
        m_Record?.Add(new RecordedDraw(it.Gpu, it.Material, variant, new[] { it.Model }, depthBias));
        m_CameraDrawCalls++;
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

    public void Dispose()
    {
        m_Shadows.Dispose();
        m_Meshes.Dispose();
        m_Textures.Dispose();
        Text.Dispose();
        m_Shader.Dispose();
    }
}
