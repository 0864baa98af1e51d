using System.Diagnostics;
using Raylib_cs;
using StrikeHaven.Engine;
using StrikeHaven.Engine.Raylib;
using StrikeHaven.Engine.Raylib.Demo;
using RL = Raylib_cs.Raylib;
using Camera = StrikeHaven.Engine.Camera;
using Material = StrikeHaven.Engine.Material;

namespace StrikeHaven.Bench;

/// <summary>
/// Frame rates of the demo lane at 720x1280, uncapped: through the whole engine with 10 and 100 pins,
/// and the same meshes, shader and camera drawn by a bare raylib loop, to show what the engine costs.
/// </summary>
public static class RenderBench
{
    const int Width = 720, Height = 1280, WarmUp = 60, Frames = 300;

    public static void Run()
    {
        if (!RaylibHost.HasDisplay)
        {
            foreach (var name in new[] { "render_fps_10pins", "render_fps_100pins", "raw_render_fps_10pins", "render_overhead_ratio" })
                Console.WriteLine($"{name}: no display (run the bench under xvfb-run)");
            return;
        }
        using var host = new RaylibHost(new RaylibHostOptions
        {
            Width = Width, Height = Height, VSync = false, Resizable = false, Audio = false, PauseWhenInactive = false,
            Msaa = Environment.GetEnvironmentVariable("BENCH_MSAA") == "1",
        });
        if (int.TryParse(Environment.GetEnvironmentVariable("BENCH_SHADOW"), out var shadowSize))
            host.Renderer.ShadowMapSize = shadowSize;
        var ten = NewGame(host);
        DemoScene.Build(ten.Context, new DemoSceneOptions { Measurer = host.Renderer.Measurer });
        double fps10 = Measure(ten);
        // A busy screen over the lane: a few hundred sprites and labels, a tenth of the labels changing every frame.
        ten.Context.AddSystem(new BusyScreen());
        double fpsUI = Measure(ten);
        var hundred = NewGame(host);
        DemoScene.Build(hundred.Context, new DemoSceneOptions { Pins = 100, Measurer = host.Renderer.Measurer });
        double fps100 = Measure(hundred);
        double raw = MeasureRaw(ten.Context);
        Console.WriteLine($"render_fps_10pins: {fps10:F1} (goal >= 120)");
        Console.WriteLine($"render_fps_100pins: {fps100:F1} (goal >= 60)");
        Console.WriteLine($"render_fps_10pins_ui300: {fpsUI:F1} (200 sprites and 100 labels over the 10-pin lane)");
        Console.WriteLine($"raw_render_fps_10pins: {raw:F1}");
        Console.WriteLine($"render_overhead_ratio: {raw / fps10:F2} (goal <= 1.5)");
    }

    static EngineHost NewGame(RaylibHost host)
    {
        var game = new EngineHost(new EngineContext()) { Renderer = host.Renderer };
        game.Context.Screen.Width = Width;
        game.Context.Screen.Height = Height;
        return game;
    }

    static double Measure(EngineHost game)
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        for (int i = 0; i < WarmUp + Frames; i++)
        {
            if (i == WarmUp)
                clock.Restart();
            double now = clock.Elapsed.TotalSeconds;
            game.Frame(i == 0 ? 1f / 60f : (float)Math.Max(1e-4, now - last));
            last = clock.Elapsed.TotalSeconds;
        }
        return Frames / clock.Elapsed.TotalSeconds;
    }

    /// <summary>The same draws with nothing but raylib: matrices, uniforms and passes made once, no scene walk, no UI.</summary>
    static unsafe double MeasureRaw(EngineContext context)
    {
        context.MakeCurrent();
        var meshes = new MeshCache();
        var shader = new LitShader();
        var lit = RL.LoadMaterialDefault();
        lit.Shader = shader.Shader;
        var depth = RL.LoadMaterialDefault();
        depth.Shader = shader.DepthShader;
        var textures = new TextureCache();
        var mirror = Matrix4x4.CreateScale(-1, 1, 1);
        var cam = Camera.Main!;
        // The same grouping as the renderer: one instanced call per mesh and material, the far pins coarse.
        var items = new List<(Raylib_cs.Mesh Mesh, Matrix4x4[] Models, Material Mat, bool Cast, int Variant)>();
        var groups = new Dictionary<(StrikeHaven.Engine.Mesh, Material), List<Matrix4x4>>();
        var centres = new Dictionary<(StrikeHaven.Engine.Mesh, Material), List<Vector3>>();
        var casters = new Dictionary<StrikeHaven.Engine.Mesh, bool>();
        foreach (var r in GameObject.FindObjectsOfType<MeshRenderer>())
        {
            var mesh = r.MeshSeenFrom(cam.Transform.Position);
            if (mesh == null)
                continue;
            if (!groups.TryGetValue((mesh, r.SharedMaterial!), out var list))
            {
                groups[(mesh, r.SharedMaterial!)] = list = new List<Matrix4x4>();
                centres[(mesh, r.SharedMaterial!)] = new List<Vector3>();
            }
            list.Add(Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix * mirror));
            centres[(mesh, r.SharedMaterial!)].Add(r.Transform.Position);
            casters[mesh] = r.CastShadows;
        }
        var instanced = RL.LoadMaterialDefault();
        var instancedDepth = RL.LoadMaterialDefault();
        instancedDepth.Shader = shader.InstancedDepthShader;
        static Vector3 M(Vector3 v) => new(-v.X, v.Y, v.Z);
        var eye = M(cam.Transform.Position);
        var proj = Raymath.MatrixPerspective(cam.FieldOfView * Mathf.Deg2Rad, (double)Width / Height, cam.NearClipPlane, cam.FarClipPlane);
        var view = Raymath.MatrixLookAt(eye, eye + M(cam.Transform.Forward), M(cam.Transform.Up));
        var light = GameObject.FindObjectOfType<Light>()!;
        var lightDir = Vector3.Normalize(M(light.Transform.Forward));
        var centre = M(DemoScene.HeadPin) - lightDir * 6f;
        var lightView = Raymath.MatrixLookAt(centre, centre + lightDir, Vector3.UnitY);
        var lightProj = Raymath.MatrixOrtho(-1.5, 1.5, -11, 11, 0, 30);
        var lightVP = Raymath.MatrixMultiply(lightView, lightProj);
        // The same shader variants as the renderer: textured or not, shadowed where the light's box reaches.
        foreach (var ((mesh, mat), models) in groups)
        {
            if (!meshes.TryGet(mesh, out var gpu, out _, out var radius))
                continue;
            bool inBox = centres[(mesh, mat)].Any(c =>
            {
                var p = Vector3.Transform(M(c), Matrix4x4.Transpose(lightView));
                return MathF.Abs(p.X) <= 1.5f + radius && MathF.Abs(p.Y) <= 11f + radius;
            });
            items.Add((gpu, models.ToArray(), mat, casters[mesh],
                LitShader.Variant(mat.MainTexture != null, inBox, mat.Unlit, models.Count > 1)));
        }
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture.Width = target.Texture.Height = 2048;
        target.Depth.Id = Rlgl.LoadTextureDepth(2048, 2048, false);
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();

        shader.SetVec3(shader.LightDir, lightDir);
        shader.SetColor3(shader.LightColor, light.Color * light.Intensity);
        shader.SetColor3(shader.Ambient, light.Ambient);
        shader.SetVec3(shader.ViewPos, eye);
        shader.SetFloat(shader.FogDensity, 0.018f);
        shader.SetMatrix(shader.LightVP, lightVP);
        shader.SetFloat(shader.ShadowTexel, 1f / 2048);

        var clock = Stopwatch.StartNew();
        for (int f = 0; f < WarmUp + Frames; f++)
        {
            if (f == WarmUp)
                clock.Restart();
            RL.BeginDrawing();
            // Nothing moves here, so like the renderer it draws the shadow map once.
            if (f == 0)
            {
                RL.BeginTextureMode(target);
                RL.ClearBackground(Raylib_cs.Color.White);
                Rlgl.DrawRenderBatchActive();
                var lightSaveP = Rlgl.GetMatrixProjection();
                var lightSaveV = Rlgl.GetMatrixModelview();
                Rlgl.SetMatrixProjection(lightProj);
                Rlgl.SetMatrixModelView(lightView);
                Rlgl.EnableDepthTest();
                Rlgl.SetCullFace(0);
                foreach (var it in items)
                    if (it.Cast)
                    {
                        if (it.Models.Length == 1)
                            RL.DrawMesh(it.Mesh, depth, it.Models[0]);
                        else
                            RL.DrawMeshInstanced(it.Mesh, instancedDepth, it.Models, it.Models.Length);
                    }
                Rlgl.SetCullFace(1);
                Rlgl.SetMatrixProjection(lightSaveP);
                Rlgl.SetMatrixModelView(lightSaveV);
                RL.EndTextureMode();
            }

            RL.ClearBackground(new Raylib_cs.Color(16, 14, 30, 255));
            Rlgl.DrawRenderBatchActive();
            var saveP = Rlgl.GetMatrixProjection();
            var saveV = Rlgl.GetMatrixModelview();
            Rlgl.SetMatrixProjection(proj);
            Rlgl.SetMatrixModelView(view);
            Rlgl.EnableDepthTest();
            Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
            Rlgl.EnableTexture(target.Depth.Id);
            Rlgl.ActiveTextureSlot(0);
            foreach (var it in items)
            {
                bool many = it.Models.Length > 1;
                var mat = many ? instanced : lit;
                mat.Maps[0].Texture = textures.Get(it.Mat.MainTexture ?? WhiteTexture);
                mat.Maps[0].Color = new Raylib_cs.Color((byte)(it.Mat.Color.R * 255), (byte)(it.Mat.Color.G * 255), (byte)(it.Mat.Color.B * 255), (byte)(it.Mat.Color.A * 255));
                mat.Shader = shader.Program(it.Variant);
                shader.SetVec2(shader.UvScale, it.Mat.TextureScale, it.Variant);
                shader.SetFloat(shader.Gloss, it.Mat.Glossiness, it.Variant);
                shader.SetColor3(shader.Emission, it.Mat.Emission, it.Variant);
                if (it.Mat.Transparent)
                    Rlgl.DisableDepthMask();
                if (many)
                    RL.DrawMeshInstanced(it.Mesh, mat, it.Models, it.Models.Length);
                else
                    RL.DrawMesh(it.Mesh, mat, it.Models[0]);
                Rlgl.EnableDepthMask();
            }
            Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
            Rlgl.SetMatrixProjection(saveP);
            Rlgl.SetMatrixModelView(saveV);
            RL.EndDrawing();
        }
        double fps = Frames / clock.Elapsed.TotalSeconds;
        Rlgl.UnloadFramebuffer(target.Id);
        Rlgl.UnloadTexture(target.Depth.Id);
        meshes.Dispose();
        textures.Dispose();
        shader.Dispose();
        return fps;
    }

    /// <summary>200 sliced sprites and 100 labels, ten of them counters that change every frame.</summary>
    sealed class BusyScreen : EngineSystem, IUIDrawListSource
    {
        readonly Sprite m_Panel = new("bench_panel", ProceduralTextures.RoundedRect(64, 64, 16, StrikeHaven.Engine.Color.White), border: new Vector4(16, 16, 16, 16));
        int m_Frame;

        public UIDrawList DrawList { get; } = new();

        protected internal override void OnLateUpdate()
        {
            DrawList.Clear();
            m_Frame++;
            for (int i = 0; i < 200; i++)
            {
                var rect = new RectF(10 + i % 10 * 70, 10 + i / 10 * 62, 64, 56);
                DrawList.Add(new UIDrawCommand
                {
                    Kind = UIDrawKind.Sprite, Rect = rect, Sprite = m_Panel, Mode = ImageDrawMode.Sliced, BorderScale = 0.5f,
                    Color = new StrikeHaven.Engine.Color(0.2f, 0.2f, 0.4f, 0.5f),
                });
            }
            for (int i = 0; i < 100; i++)
            {
                var rect = new RectF(10 + i % 5 * 140, 10 + i / 5 * 62, 136, 30);
                string text = i % 10 == 0 ? $"{m_Frame * 7 + i:N0}" : $"Label {i}";
                DrawList.Add(new UIDrawCommand
                {
                    Kind = UIDrawKind.Text, Text = text, Rect = rect, FontSize = 22, Language = "en", Bold = i % 3 == 0,
                    Color = StrikeHaven.Engine.Color.White, Align = TextAlign.MiddleCenter,
                });
            }
        }
    }

    static readonly Texture WhiteTexture = ProceduralTextures.Solid(StrikeHaven.Engine.Color.White);
}
