/*
 * Compares pictures, draw calls and recorded draws of the demo lane to show that the renderer's
 * shortcuts do not alter what is seen. The tests use the renderer of the shared WindowFixture, so
 * a switch changed on it must be put back before the next test runs. Each test makes a game of its
 * own, draws frames and then reads what the renderer reports about the last one. Particles are off
 * wherever a demo scene is built, which leaves them out of the comparisons.
 */
using StrikeHaven.Engine;
using StrikeHaven.Engine.Raylib;
using StrikeHaven.Samples.DemoLane;

namespace StrikeHaven.Window.Tests.Rendering;

/// <summary>Instanced drawing, the kept shadow map and coarse far meshes leave the picture as it was.</summary>
[Collection(WindowCollection.Name)]
public class BatchingTests
{
    readonly WindowFixture m_Window;

    public BatchingTests(WindowFixture window) => m_Window = window;

    /// <summary>
    /// Counts the pixels whose red, green or blue differs by more than the tolerance; a pixel
    /// counts once however many channels differ, and the fourth byte, alpha, is ignored. Both
    /// textures must have the same size, as b is read at the indexes of a.
    /// </summary>
    static int Differing(Texture a, Texture b, int tolerance)
    {
        int n = 0;
        for (int i = 0; i < a.Pixels.Length; i += 4)
            if (Math.Abs(a.Pixels[i] - b.Pixels[i]) > tolerance || Math.Abs(a.Pixels[i + 1] - b.Pixels[i + 1]) > tolerance
                || Math.Abs(a.Pixels[i + 2] - b.Pixels[i + 2]) > tolerance)
                n++;
        return n;
    }

    [WindowTheory]
    [InlineData(10)]
    [InlineData(100)]
    public void InstancedDrawingDrawsTheSamePictureInFewerCalls(int pins)
    {
        var renderer = m_Window.Renderer;
        try
        {
            // The renderer outlives this test, so the finally block turns instancing on again even
            // when an assert fails.
            renderer.Instancing = false;
            var game = m_Window.NewGame();
            DemoScene.Build(game.Context, new DemoSceneOptions { Pins = pins, Measurer = renderer.Measurer, Particles = false });
            var single = m_Window.Render(game, 3);
            int singleCalls = renderer.DrawCalls;

            renderer.Instancing = true;
            // The same game is drawn a second time rather than a new one, so the two pictures
            // differ just by how the draws were sent. The share allowed to differ is one pixel in
            // 5000: at 540 x 960 that is fewer than 103.7 pixels.
            var batched = m_Window.Render(game, 3);

            // Batching must need less than a third of the calls: against 300 single calls, 99 pass
            // and 100 fail.
            Assert.True(renderer.DrawCalls * 3 < singleCalls, $"{renderer.DrawCalls} calls batched against {singleCalls} one by one");
            // Instances read their matrices from attributes of their own: pins and their shadows must still be there.
            Assert.True(Differing(single, batched, 3) < single.Width * single.Height / 5000, "instanced drawing changed the picture");
        }
        finally
        {
            renderer.Instancing = true;
        }
    }

    [WindowFact]
    public void TheShadowMapIsRedrawnOnlyWhenACasterMoves()
    {
        var renderer = m_Window.Renderer;
        var game = m_Window.NewGame();
        DemoScene.Build(game.Context, new DemoSceneOptions { Measurer = renderer.Measurer, Particles = false });
        game.Frame(1f / 60f);
        var still = m_Window.Render(game, 2);
        // Nothing has moved since the frames before, so the last one must have used the kept map.
        Assert.False(renderer.ShadowMapDrawn);

        var pin = GameObject.Find("Pin1")!.Transform;
        pin.Position += new Vector3(0.3f, 0, 0.2f);
        var moved = m_Window.Render(game, 1);
        Assert.True(renderer.ShadowMapDrawn);
        Assert.True(Differing(still, moved, 8) > 20, "the moved pin and its shadow do not show");
        // One frame after the move the pin rests in its new place, and the map drawn for it is
        // kept again.
        game.Frame(1f / 60f);
        Assert.False(renderer.ShadowMapDrawn);

        // Another shape in the same pose casts another shadow.
        var r = pin.GameObject.GetComponent<MeshRenderer>()!;
        r.Mesh = MeshBuilder.Sphere(0.1f, 12, 8);
        // Without a coarse mesh the renderer takes Mesh at any distance, so the sphere is sure to
        // be the shape that casts.
        r.LodMesh = null;
        game.Frame(1f / 60f);
        Assert.True(renderer.ShadowMapDrawn);
    }

    [WindowTheory]
    [InlineData(5f, false)]
    [InlineData(12f, true)]
    public void AFarRendererDrawsItsCoarseMesh(float distance, bool coarse)
    {
        var game = m_Window.NewGame();
        // The GameObject below is made without naming a context, so this game's context has to be
        // the current one first.
        game.Context.MakeCurrent();
        var fine = MeshBuilder.Box(Vector3.One, null, "fine");
        var far = MeshBuilder.Box(Vector3.One, null, "far");
        var go = new GameObject("Box");
        go.Transform.Position = new Vector3(0, 0, distance);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = fine;
        r.LodMesh = far;
        r.LodDistance = 10f;
        // The eye is at the origin and the switch at 10: a box at 5 gives the fine mesh, one at 12
        // the coarse one. Both meshes have the same shape, so the test compares references.
        Assert.Same(coarse ? far : fine, r.MeshSeenFrom(Vector3.Zero));
        r.LodMesh = null;
        Assert.Same(fine, r.MeshSeenFrom(Vector3.Zero));
    }

    [WindowFact]
    public void ALabelDrawnAgainReusesItsLayout()
    {
        var text = m_Window.Renderer.Text;
        var a = text.LayoutOf("Knock down all ten pins!", 24, "en", false);
        // Equal arguments must return the very same object, not just an equal layout. Changing the
        // flag or adding the last argument must give another one, or a label would be drawn with a
        // layout made for different settings.
        Assert.Same(a, text.LayoutOf("Knock down all ten pins!", 24, "en", false));
        Assert.NotSame(a, text.LayoutOf("Knock down all ten pins!", 24, "en", true));
        Assert.NotSame(a, text.LayoutOf("Knock down all ten pins!", 24, "en", false, 120f));
    }
    [WindowFact]
    public void ShadowLookupsRunOnlyWhereACasterCanShade()
    {
        var renderer = m_Window.Renderer;
        var game = m_Window.NewGame();
        DemoScene.Build(game.Context, new DemoSceneOptions { Measurer = renderer.Measurer, Particles = false });
        var ballZ = GameObject.Find("Ball")!.Transform.Position.Z;
        var draws = new List<RaylibRenderer.RecordedDraw>();
        // The list is filled during the next frame, after which the renderer lets go of it; the
        // null check below proves that it records a single frame.
        renderer.RecordNextFrame = draws;
        game.Frame(1f / 60f);
        Assert.Null(renderer.RecordNextFrame);

        // The player's lane pieces (x 0), by their middle along the lane: shadowed or not.
        var pieces = draws.Where(d => d.Material?.Name == "lane")
            .SelectMany(d => d.Models.Select(m => (X: -m.M14, Y: m.M24, Z: m.M34, Shadowed: (d.Variant & LitShader.ShadowedFlag) != 0)))
            .Where(p => MathF.Abs(p.X) < 0.01f).ToList();
        // M14, M24 and M34 hold the place of each model, with x negated to match the engine's. The
        // count makes sure the filter found the lane, as the DoesNotContain below would also pass
        // on an empty list.
        Assert.True(pieces.Count > 10, $"{pieces.Count} lane pieces drawn");
        Assert.Contains(pieces, p => p.Shadowed && MathF.Abs(p.Z - ballZ) < 0.7f);
        Assert.Contains(pieces, p => p.Shadowed && p.Z > DemoScene.HeadPin.Z - 1f);
        // Between the ball and the pins no caster is near: with the head pin at z 20 this covers
        // pieces from 4 to 17.
        Assert.DoesNotContain(pieces, p => p.Shadowed && p.Z > 4f && p.Z < DemoScene.HeadPin.Z - 3f);
        // The neighbours' lanes and the ceiling over the casters never look the map up.
        Assert.DoesNotContain(draws.Where(d => d.Material != null && (d.Variant & LitShader.ShadowedFlag) != 0)
            .SelectMany(d => d.Models), m => MathF.Abs(m.M14) > 1.2f || m.M24 > 2f);
        // A batched draw counts once for each instance. Two shadowed draws with 1 and 5 models
        // give 2 + (0 + 4) = 6 receivers.
        Assert.Equal(draws.Count(d => d.Material != null && (d.Variant & LitShader.ShadowedFlag) != 0)
            + draws.Where(d => d.Material != null && (d.Variant & LitShader.ShadowedFlag) != 0).Sum(d => d.Models.Length - 1),
            renderer.ShadowReceivers);
    }
}
