/*
 * Runs one emitter through a burst and then a steady stream, which starts only after the burst has
 * died out so that its count begins at zero.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Engine.Raylib.Tests;

public class ParticleEmitterTests
{
    [Fact]
    public void ParticlesBurstFallAndDie()
    {
        var host = new HeadlessHost();
        var go = new GameObject("fx");
        var e = go.AddComponent<ParticleEmitter>();
        e.Lifetime = 0.5f;
        e.LifetimeVariation = 0f;
        // Without a launch speed, the downward motion checked below cannot come from the launch.
        e.Speed = 0f;
        e.Emit(20);
        Assert.Equal(20, e.ParticleCount);
        host.Step(10);
        Assert.All(e.Particles.ToArray(), p => Assert.True(p.Position.Y < 0f && p.Velocity.Y < 0f));
        host.Step(30);
        Assert.Equal(0, e.ParticleCount);
        e.Rate = 60f;
        e.Play();
        host.Step(15);
        Assert.InRange(e.ParticleCount, 12, 16);
        Assert.Equal(e.StartColor, e.ColorAt(0f));
        Assert.Equal(e.EndSize, e.SizeAt(1f), 4);
    }
}
