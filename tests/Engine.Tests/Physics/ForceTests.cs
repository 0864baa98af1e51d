/*
 * Checks how forces, torques, drag and the spin limit change a body's velocity, against values
 * worked out for a step of 1/60 s. Most tests use a lone sphere from FloatingSphere with gravity
 * and angular drag off, so that only the tested effect shows; the spin test uses the fixture's
 * ball on a floor. Forces and torques are queued and take effect in the next step, so the tests
 * step before they read a result.
 */
namespace StrikeHaven.Engine.Tests.Physics;

public class ForceTests
{
    static Rigidbody FloatingSphere(PhysicsFixture f, float mass, float radius = 0.1f)
    {
        var go = new GameObject("Sphere");
        go.Transform.Position = new Vector3(0f, 10f, 0f);
        go.AddComponent<SphereCollider>().Radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        rb.MaxAngularVelocity = 1000f;
        return rb;
    }

    /// <summary>
    /// Force gives amount * dt / mass, 178 / 60 / 2 = 1.483. Acceleration leaves out the mass, 6 /
    /// 60 = 0.1; Impulse leaves out the time, 4 / 2 = 2; VelocityChange leaves out both. With a
    /// mass of 2, a wrong division by mass shows.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 178f, 2f, 178f / 60f / 2f)]
    [InlineData(ForceMode.Acceleration, 6f, 2f, 6f / 60f)]
    [InlineData(ForceMode.Impulse, 4f, 2f, 2f)]
    [InlineData(ForceMode.VelocityChange, 4f, 2f, 4f)]
    public void A_queued_force_changes_velocity_once_by_its_mode(ForceMode mode, float amount, float mass, float expected)
    {
        var f = new PhysicsFixture();
        var rb = FloatingSphere(f, mass);
        f.Step();
        rb.AddForce(new Vector3(amount, 0f, 0f), mode);
        Assert.Equal(0f, rb.Velocity.X); // nothing happens before the step
        f.Step();
        Assert.Equal(expected, rb.Velocity.X, 5);
        // The step that used the force must also have cleared it: three more steps add nothing.
        f.Step(3);
        Assert.Equal(expected, rb.Velocity.X, 5);
    }

    [Fact]
    public void Drag_and_gravity_act_per_second()
    {
        var f = new PhysicsFixture();
        var rb = FloatingSphere(f, 1f);
        rb.UseGravity = true;
        f.Step(10);
        float before = rb.Velocity.Y;
        f.Step(60);
        // 60 steps of 9.81 / 60 add up to 9.81, whatever speed the first ten frames gave.
        Assert.Equal(-9.81f, rb.Velocity.Y - before, 3);
        rb.UseGravity = false;
        rb.Drag = 1f;
        rb.Velocity = new Vector3(1f, 0f, 0f);
        f.Step(60);
        // (1 / (1 + dt))^60 is close to e^-1.
        Assert.InRange(rb.Velocity.X, 0.36f, 0.38f);
    }

    [Fact]
    public void Torque_turns_through_the_inverse_inertia()
    {
        var f = new PhysicsFixture();
        const float mass = 2f, radius = 0.1f;
        var rb = FloatingSphere(f, mass, radius);
        f.Step();
        // A solid sphere has 2/5 m r²: 0.4 * 2 * 0.01 = 0.008, so an impulse of 0.01 gives 1.25
        // rad/s.
        float inertia = 0.4f * mass * radius * radius;
        rb.AddTorque(new Vector3(0f, 0.01f, 0f), ForceMode.Impulse);
        f.Step();
        Assert.Equal(0.01f / inertia, rb.AngularVelocity.Y, 3);
        // Without a mode the torque acts over the step: 0.6 / 60 is 0.01 again, which brings the
        // spin to 2.5 rad/s.
        rb.AddTorque(new Vector3(0f, 0.6f, 0f));
        f.Step();
        Assert.Equal(0.01f / inertia + 0.6f / 60f / inertia, rb.AngularVelocity.Y, 3);
    }

    [Theory]
    [InlineData(7f)]
    [InlineData(35f)]
    public void Spin_never_passes_the_maximum_angular_velocity(float max)
    {
        var f = new PhysicsFixture();
        f.Floor();
        var rb = f.Ball(new Vector3(0f, PhysicsFixture.BallRadius, 0f));
        rb.MaxAngularVelocity = max;
        f.Step();
        // 50 rad/s at once is above both limits, and the impulses in the loop keep pushing against
        // the cap.
        rb.AddTorque(new Vector3(50f, 0f, 0f), ForceMode.VelocityChange);
        for (int i = 0; i < 30; i++)
        {
            rb.AddTorque(new Vector3(0f, 0f, 1f), ForceMode.Impulse);
            f.Step();
            Assert.True(rb.AngularVelocity.Length() <= max * 1.0001f, $"{rb.AngularVelocity.Length()} at step {i}");
        }
        // A ball that had stopped spinning would also pass the loop, so the spin has to stay near
        // the limit.
        Assert.True(rb.AngularVelocity.Length() > max * 0.9f);
    }

    [Fact]
    public void A_kinematic_body_ignores_forces_and_switching_back_starts_at_rest()
    {
        var f = new PhysicsFixture();
        var rb = FloatingSphere(f, 1f);
        rb.IsKinematic = true;
        rb.AddForce(new Vector3(100f, 0f, 0f), ForceMode.VelocityChange);
        f.Step(5);
        Assert.Equal(new Vector3(0f, 10f, 0f), rb.Transform.Position);
        rb.Transform.Position = new Vector3(0.1f, 10f, 0f); // a small move is swept at 6 m/s
        f.Step();
        rb.IsKinematic = false;
        Assert.Equal(Vector3.Zero, rb.Velocity);
        f.Step(5);
        // Had the swept 6 m/s survived the switch, five steps would have carried the sphere
        // another 0.5.
        Assert.Equal(0.1f, rb.Transform.Position.X, 4);
    }
}
