/*
 * Tests UI particles from emission through drawing to their end, reading both the system's count
 * and the draw list. The first test adds a Homing component that steers the live particles after
 * each update, while the second leaves them alone and watches age take its course. The draw list
 * follows the particles only when the host steps, so the tests step before looking at it.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Engine.Tests.UI;

public class UIParticleSystemTests
{
    // What a fly-to effect does after the system's update: pull every particle toward a target
    // and kill it on arrival.
    sealed class Homing : Component
    {
        /// <summary>
        /// Has to be set before the first LateUpdate, which uses it without a check.
        /// </summary>
        public UIParticleSystem System = null!;
        public Vector3 Target;
        public int Arrivals;

        protected internal override void LateUpdate()
        {
            var target = System.WorldToParticle(Target);
            // Iterating by ref writes to the system's own particles; changes to copies would be
            // lost.
            foreach (ref var p in System.Particles)
            {
                var to = target - p.Position;
                if (to.Length() < 30f)
                {
                    p.RemainingLifetime = 0;
                    Arrivals++;
                    continue;
                }
                // At 60 frames a second this is 25 units a frame, less than the arrival radius of
                // 30, so a particle does not jump over its target.
                p.Velocity = Vector2.Normalize(to) * 1500f;
            }
        }
    }

    [Fact]
    public void A_burst_can_be_steered_to_a_target_and_draws_as_one_particles_command_until_it_is_over()
    {
        var host = UIKit.Host(540, 960);
        var canvas = UIKit.Canvas();
        var rt = UIKit.Box("coins", canvas.Transform, new(0, -400), new(10, 10));
        var ps = rt.GameObject.AddComponent<UIParticleSystem>();
        ps.SetSeed(7);
        // Below the burst of 20, so the cap decides the count of 15.
        ps.MaxParticles = 15;
        // Equal ends give every particle 3 seconds. The way to the icon is about 1240 units, under
        // a second at 1500, so particles end by arriving and not by age.
        ps.StartLifetime = new Vector2(3, 3);
        ps.StartSpeed = new Vector2(200, 400);
        ps.StartSize = new Vector2(40, 40);
        ps.Bursts.Add(new UIParticleSystem.Burst(0, 20));
        var homing = rt.GameObject.AddComponent<Homing>();
        homing.System = ps;
        ps.Play();
        Assert.Equal(15, ps.ParticleCount);

        // The target: a gold icon near the top, in world space (screen pixels, y up).
        var icon = UIKit.Box("gold icon", canvas.Transform, new(300, 800), new(50, 50));
        // Lays out the icon, so that its world position can be read, and fills the draw list.
        host.Step();
        homing.Target = icon.Transform.Position;

        var cmd = UIKit.UI(host).DrawList.Commands.Single(c => c.Kind == UIDrawKind.Particles);
        Assert.Equal(15, cmd.ParticleCount);
        // Canvas units at half scale: 40 units are 20 pixels.
        Assert.Equal(20f, cmd.Particles![0].Size, 3);

        Assert.True(host.RunUntil(() => !ps.IsPlaying, 300));
        // Exactly one arrival per particle: a killed one must be gone before the next LateUpdate,
        // or it would be counted twice.
        Assert.Equal(15, homing.Arrivals);
        host.Step();
        Assert.DoesNotContain(UIKit.UI(host).DrawList.Commands, c => c.Kind == UIDrawKind.Particles);
    }

    [Fact]
    public void Particles_fade_and_die_at_the_end_of_their_life()
    {
        var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var rt = UIKit.Box("sparks", canvas.Transform, Vector2.Zero, new(10, 10));
        var ps = rt.GameObject.AddComponent<UIParticleSystem>();
        ps.StartLifetime = new Vector2(1, 1);
        ps.StartSpeed = Vector2.Zero;
        ps.EndAlpha = 0;
        ps.Emit(3);
        host.RunSeconds(0.5f);
        var cmd = UIKit.UI(host).DrawList.Commands.Single(c => c.Kind == UIDrawKind.Particles);
        // Halfway through a life of 1 second, alpha has gone half the way from 1 to 0.
        Assert.InRange(cmd.Particles![0].Color.A, 0.45f, 0.55f);
        host.RunSeconds(0.6f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }
}
