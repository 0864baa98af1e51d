/*
 * Turns particles into quads spanned by the camera's right and up axes and queues them in rlgl's
 * batch, with one texture and blend mode per emitter. RaylibRenderer calls Draw inside its camera
 * pass, which has already set the matrices, enabled depth testing and turned depth writes off.
 * Positions and axes go through MirrorX because that pass builds its view in mirrored space.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace StrikeHaven.Engine.Raylib;

/// <summary>Draws particle emitters as camera-facing quads, additive where the emitter asks, after the transparent items.</summary>
internal sealed class ParticleDrawer
{
    readonly TextureCache m_Textures;
    readonly Texture m_DotTexture = ProceduralTextures.SoftDot(32);

    public ParticleDrawer(TextureCache textures) => m_Textures = textures;

    /// <summary>Draws every live particle of the emitters as seen from the camera; answers how many.</summary>
    public int Draw(StrikeHaven.Engine.Camera cam, List<ParticleEmitter> emitters)
    {
        if (emitters.Count == 0)
            return 0;
        int drawn = 0;
        var t = cam.Transform;
        var right = MirrorX.Of(t.Right);
        var up = MirrorX.Of(t.Up);
        // Queued geometry is drawn with the state in force at the flush, so earlier work goes out
        // before culling changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (var e in emitters)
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
                // Turns the camera axes by the particle's angle and scales them to half its size:
                // at 90 degrees r is up * h and u is -right * h.
                var r = (right * MathF.Cos(rad) + up * MathF.Sin(rad)) * h;
                var u = (up * MathF.Cos(rad) - right * MathF.Sin(rad)) * h;
                var centre = MirrorX.Of(p.Position);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Corner(centre - r + u, 0, 0);
                Corner(centre - r - u, 0, 1);
                Corner(centre + r - u, 1, 1);
                Corner(centre + r + u, 1, 0);
                drawn++;
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            if (e.Additive)
                RL.EndBlendMode();
        }
        // Flushes the quads while culling is still off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        return drawn;

        static void Corner(Vector3 p, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }
}
