/*
 * Measures rendering speed by pushing fixed numbers of frames through one uncapped window and
 * printing the rates. Run opens a single RaylibHost whose renderer is shared by two games with
 * separate contexts, one with 10 pins and one with 100. Measure drives a game through
 * EngineHost.Frame, while MeasureRaw records one frame's draws from the 10-pin game and replays
 * them with direct raylib calls. The order in Run matters: BusyScreen stays in the 10-pin context
 * once added, so the plain 10-pin figure has to be taken before it.
 */
using System.Diagnostics;
using Raylib_cs;
using StrikeHaven.Engine;
using StrikeHaven.Engine.Raylib;
using StrikeHaven.Samples.DemoLane;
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
    /// <summary>
    /// Both loops run 60 unmeasured frames and then 300 measured ones, so the engine and raw rates
    /// come from equal samples.
    /// </summary>
    const int Width = 720, Height = 1280, WarmUp = 60, Frames = 300;

    public static void Run()
    {
        if (!RaylibHost.HasDisplay)
        {
            foreach (var name in new[] { "render_fps_10pins", "render_fps_100pins", "raw_render_fps_10pins", "render_overhead_ratio" })
                Console.WriteLine($"{name}: no display (run the bench under xvfb-run)");
            return;
        }
        // VSync is off so that the monitor's refresh rate does not cap the figures, and
        // PauseWhenInactive is off so that a window without focus keeps drawing. Every measurement
        // has to finish before this host is disposed at the end of Run.
        using var host = new RaylibHost(new RaylibHostOptions
        {
            Width = Width, Height = Height, VSync = false, Resizable = false, Audio = false, PauseWhenInactive = false,
            Msaa = Environment.GetEnvironmentVariable("BENCH_MSAA") == "1",
        });
        // An unset or non-numeric BENCH_SHADOW leaves the renderer's own size in place. MeasureRaw
        // does not read it and uses a 2048 map.
        if (int.TryParse(Environment.GetEnvironmentVariable("BENCH_SHADOW"), out var shadowSize))
            host.Renderer.ShadowMapSize = shadowSize;
        var ten = NewGame(host);
        DemoScene.Build(ten.Context, new DemoSceneOptions { Measurer = host.Renderer.Measurer });
        double fps10 = Measure(ten, out double cpu10);
        // A busy screen over the lane: a few hundred sprites and labels, a tenth of the labels changing every frame.
        ten.Context.AddSystem(new BusyScreen());
        double fpsUI = Measure(ten);
        var hundred = NewGame(host);
        DemoScene.Build(hundred.Context, new DemoSceneOptions { Pins = 100, Measurer = host.Renderer.Measurer });
        double fps100 = Measure(hundred);
        double raw = MeasureRaw(ten, host.Renderer);
        Console.WriteLine($"render_fps_10pins: {fps10:F1} (goal >= 120)");
        Console.WriteLine($"render_cpu_ms_10pins: {cpu10:F1} (processor time a frame takes on all threads)");
        Console.WriteLine($"render_fps_100pins: {fps100:F1} (goal >= 60)");
        Console.WriteLine($"render_fps_10pins_ui300: {fpsUI:F1} (200 sprites and 100 labels over the 10-pin lane)");
        Console.WriteLine($"raw_render_fps_10pins: {raw:F1}");
        // Uses the 10-pin rate taken before BusyScreen was added, since the raw loop draws no UI.
        // For example, 300 raw against 240 through the engine gives 1.25.
        Console.WriteLine($"render_overhead_ratio: {raw / fps10:F2} (goal <= 1.5)");
    }

    static EngineHost NewGame(RaylibHost host)
    {
        var game = new EngineHost(new EngineContext()) { Renderer = host.Renderer };
        game.Context.Screen.Width = Width;
        game.Context.Screen.Height = Height;
        return game;
    }

    static double Measure(EngineHost game) => Measure(game, out _);

    /// <summary>Frames per second, and the processor time a frame took on all threads (steadier than the rate on a shared machine).</summary>
    static double Measure(EngineHost game, out double cpuMsPerFrame)
    {
        var clock = Stopwatch.StartNew();
        var process = Process.GetCurrentProcess();
        var cpu = TimeSpan.Zero;
        double last = 0;
        for (int i = 0; i < WarmUp + Frames; i++)
        {
            // Runs before frame 60 is drawn, so frames 60 to 359 are the 300 that count. Refresh
            // discards the process figures already cached, so the starting processor time is
            // current.
            if (i == WarmUp)
            {
                clock.Restart();
                process.Refresh();
                cpu = process.TotalProcessorTime;
            }
            double now = clock.Elapsed.TotalSeconds;
            // The first frame has no predecessor and gets a nominal 1/60 s. When the clock has
            // just restarted, last still holds the older, larger time, so the difference is
            // negative and the floor turns it into 0.0001 s.
            game.Frame(i == 0 ? 1f / 60f : (float)Math.Max(1e-4, now - last));
            last = clock.Elapsed.TotalSeconds;
        }
        double seconds = clock.Elapsed.TotalSeconds;
        process.Refresh();
        // Sums the time of all threads, so it can exceed the wall time: 1.5 s of processor time
        // over 300 frames is 5 ms a frame.
        cpuMsPerFrame = (process.TotalProcessorTime - cpu).TotalMilliseconds / Frames;
        return Frames / seconds;
    }

    /// <summary>The same draws with nothing but raylib: one frame's draws as the renderer sent them, replayed with
    /// matrices, uniforms and passes made once, no scene walk, no UI.</summary>
    static unsafe double MeasureRaw(EngineHost game, RaylibRenderer renderer)
    {
        var recorded = new List<RaylibRenderer.RecordedDraw>();
        // Must be set before the Frame call below, which fills the list.
        renderer.RecordNextFrame = recorded;
        game.Frame(1f / 60f);
        var context = game.Context;
        // Building the 100-pin scene made that context current, so the 10-pin one is selected
        // again before the camera and light are looked up.
        context.MakeCurrent();
        var shader = new LitShader();
        var lit = RL.LoadMaterialDefault();
        lit.Shader = shader.Shader;
        var depth = RL.LoadMaterialDefault();
        depth.Shader = shader.DepthShader;
        var textures = new TextureCache();
        var cam = Camera.Main!;
        var instanced = RL.LoadMaterialDefault();
        var instancedDepth = RL.LoadMaterialDefault();
        instancedDepth.Shader = shader.InstancedDepthShader;
        // Mirrors x to go from engine space to the space the draws are replayed in: (2, 1, 3)
        // becomes (-2, 1, 3). Camera, light and head pin all go through it; leaving one out would
        // put it on the wrong side of the lane.
        static Vector3 M(Vector3 v) => new(-v.X, v.Y, v.Z);
        var eye = M(cam.Transform.Position);
        // The cast to double keeps 720 / 1280 at 0.5625; integer division would give an aspect of
        // 0.
        var proj = Raymath.MatrixPerspective(cam.FieldOfView * Mathf.Deg2Rad, (double)Width / Height, cam.NearClipPlane, cam.FarClipPlane);
        var view = Raymath.MatrixLookAt(eye, eye + M(cam.Transform.Forward), M(cam.Transform.Up));
        var light = GameObject.FindObjectOfType<Light>()!;
        var lightDir = Vector3.Normalize(M(light.Transform.Forward));
        // Sets the light's viewpoint 6 units back from the head pin against the light's direction.
        // The orthographic box below is 3 wide, 22 high and 30 deep, so the head pin lies at depth
        // 6 inside it.
        var centre = M(DemoScene.HeadPin) - lightDir * 6f;
        var lightView = Raymath.MatrixLookAt(centre, centre + lightDir, Vector3.UnitY);
        var lightProj = Raymath.MatrixOrtho(-1.5, 1.5, -11, 11, 0, 30);
        var lightVP = Raymath.MatrixMultiply(lightView, lightProj);
        // A framebuffer with only a depth attachment, made as a texture so that the lit pass can
        // sample it. The colour texture gets a size but no storage, because BeginTextureMode takes
        // its viewport from that size.
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture.Width = target.Texture.Height = 2048;
        target.Depth.Id = Rlgl.LoadTextureDepth(2048, 2048, false);
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        ShadowMapTexture.Configure(target.Depth.Id);

        shader.SetLightDirection(lightDir);
        shader.SetColor3(shader.LightColor, light.Color * light.Intensity);
        shader.SetColor3(shader.Ambient, light.Ambient);
        shader.SetVec3(shader.ViewPos, eye);
        shader.SetColor3(shader.FogColor, cam.BackgroundColor);
        shader.SetFog(0.018f);
        shader.SetShadowMatrix(lightVP);
        // One texel of the 2048 map; it has to change together with the map size above.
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
                // Flushes whatever raylib has batched, which would otherwise be drawn later with
                // the light's matrices.
                Rlgl.DrawRenderBatchActive();
                var lightSaveP = Rlgl.GetMatrixProjection();
                var lightSaveV = Rlgl.GetMatrixModelview();
                Rlgl.SetMatrixProjection(lightProj);
                Rlgl.SetMatrixModelView(lightView);
                Rlgl.EnableDepthTest();
                // Mode 0 culls front faces, so the map takes its depth from back faces. Mode 1,
                // back-face culling, has to return before the camera pass.
                Rlgl.SetCullFace(0);
                // Entries without a material are the shadow pass's draws. The camera pass below
                // skips exactly these, so one recorded list serves both.
                foreach (var it in recorded)
                    if (it.Material == null)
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

            // The same colour as the camera background in DemoScene, which also feeds the fog
            // above; keep them in step.
            RL.ClearBackground(new Raylib_cs.Color(16, 14, 30, 255));
            Rlgl.DrawRenderBatchActive();
            var saveP = Rlgl.GetMatrixProjection();
            var saveV = Rlgl.GetMatrixModelview();
            Rlgl.SetMatrixProjection(proj);
            Rlgl.SetMatrixModelView(view);
            Rlgl.EnableDepthTest();
            // Slot 0 is made active again afterwards so that later texture binds do not replace
            // the shadow map.
            Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
            Rlgl.EnableTexture(target.Depth.Id);
            Rlgl.ActiveTextureSlot(0);
            foreach (var it in recorded)
            {
                if (it.Material is not { } m)
                    continue;
                bool many = (it.Variant & LitShader.InstancedFlag) != 0;
                // Material is a struct holding a pointer to its maps. Writes through Maps
                // therefore reach the shared maps, while the Shader assigned below changes only
                // this local copy.
                var mat = many ? instanced : lit;
                mat.Maps[0].Texture = textures.Get(m.MainTexture ?? WhiteTexture);
                // Expects channels from 0 to 1 and truncates: 0.5 becomes 127.
                mat.Maps[0].Color = new Raylib_cs.Color((byte)(m.Color.R * 255), (byte)(m.Color.G * 255), (byte)(m.Color.B * 255), (byte)(m.Color.A * 255));
                mat.Shader = shader.Program(it.Variant);
                // Uniforms belong to a shader program, so each is set for the variant this draw
                // uses.
                shader.SetVec2(shader.UvScale, m.TextureScale, it.Variant);
                shader.SetGloss(m.Glossiness, it.Variant);
                shader.SetColor3(shader.Emission, m.Emission, it.Variant);
                shader.SetFloat(shader.DepthBias, it.DepthBias, it.Variant);
                // Transparent surfaces are still depth-tested but leave no depth behind, so they
                // cannot hide what is drawn after them. Writing is switched on again after each
                // draw.
                if (m.Transparent)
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
            // Ten columns by twenty rows. The last panel ends at x 704 and y 1244, inside the
            // 720x1280 screen.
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
                // Every tenth label includes the frame number, so its text differs each frame:
                // label 20 on frame 150 shows 1070, with the culture's digit grouping.
                string text = i % 10 == 0 ? $"{m_Frame * 7 + i:N0}" : $"Label {i}";
                DrawList.Add(new UIDrawCommand
                {
                    Kind = UIDrawKind.Text, Text = text, Rect = rect, FontSize = 22, Language = "en", Bold = i % 3 == 0,
                    Color = StrikeHaven.Engine.Color.White, Align = TextAlign.MiddleCenter,
                });
            }
        }
    }

    /// <summary>
    /// One shared instance, so materials without a MainTexture all hand TextureCache the same
    /// object instead of a new texture per draw.
    /// </summary>
    static readonly Texture WhiteTexture = ProceduralTextures.Solid(StrikeHaven.Engine.Color.White);
}
