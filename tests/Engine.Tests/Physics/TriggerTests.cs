/*
 * Checks that trigger colliders report passages without touching the motion, and that a collider
 * can switch between trigger and solid. Lane puts a trigger gate at z = 5 before a ball that
 * floats at z = 0, with a Recorder on each, so both sides' reports can be checked. The tests push
 * the ball through, let it come to rest inside, or drop a box on a floor that changes its kind.
 */
namespace StrikeHaven.Engine.Tests.Physics;

public class TriggerTests
{
    static (PhysicsFixture f, Rigidbody ball, Recorder ballLog, Recorder gateLog, BoxCollider gate) Lane(float gateDepth)
    {
        var f = new PhysicsFixture();
        f.Floor();
        var gateObject = new GameObject("HitCamera");
        gateObject.Transform.Position = new Vector3(0f, 0.5f, 5f);
        var gate = gateObject.AddComponent<BoxCollider>();
        gate.Size = new Vector3(2f, 1f, gateDepth);
        gate.IsTrigger = true;
        var gateLog = gateObject.AddComponent<Recorder>();
        var ball = f.Ball(new Vector3(0f, 0.5f, 0f));
        // Without gravity the ball keeps its height of 0.5 and never meets the floor, so only the
        // gate could change its motion.
        ball.UseGravity = false;
        var ballLog = ball.GameObject.AddComponent<Recorder>();
        return (f, ball, ballLog, gateLog, gate);
    }

    /// <summary>
    /// At 20 m/s a step covers 0.333, more than the ball's width plus the thin gate, 0.227 + 0.02.
    /// The ball can be before the gate in one step and past it in the next, and both reports must
    /// come all the same.
    /// </summary>
    [Theory]
    [InlineData(1f, 5f)]
    [InlineData(0.02f, 5f)]   // thinner than a step of travel
    [InlineData(0.02f, 20f)]
    public void A_passage_enters_once_exits_once_and_does_not_slow_the_ball(float depth, float speed)
    {
        var (f, ball, ballLog, gateLog, _) = Lane(depth);
        f.Step(10);
        ball.AddForce(new Vector3(0f, 0f, speed), ForceMode.VelocityChange);
        f.Step(1);
        float before = ball.Velocity.Z;
        // Time for 9 units of travel, 108 frames at 5 m/s or 27 at 20, so the ball ends well past
        // the gate.
        f.Step((int)(60 * 9f / speed));
        Assert.True(ball.Transform.Position.Z > 7f);
        Assert.Equal(new[] { "trigger enter HitCamera", "trigger exit HitCamera" }, ballLog.Events.Where(e => e.StartsWith("trigger")));
        Assert.Equal(new[] { "trigger enter Ball", "trigger exit Ball" }, gateLog.Events);
        Assert.Equal(before, ball.Velocity.Z, 4);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_body_resting_in_a_trigger_stays_inside_while_asleep_and_a_disabled_trigger_sends_no_exit()
    {
        var (f, ball, ballLog, gateLog, gate) = Lane(1f);
        ball.UseGravity = true;
        ball.Transform.Position = new Vector3(0f, PhysicsFixture.BallRadius, 5f);
        f.Step(240);
        // Asserted so that the test is known to cover a sleeping body, whose pair must neither
        // exit nor enter again.
        Assert.True(ball.IsSleeping);
        Assert.Equal(new[] { "trigger enter Ball" }, gateLog.Events);
        gate.GameObject.SetActive(false);
        f.Step(5);
        Assert.Equal(new[] { "trigger enter Ball" }, gateLog.Events);
        Assert.DoesNotContain("trigger exit HitCamera", ballLog.Events);
    }

    [Fact]
    public void Turning_a_collider_into_a_trigger_lets_the_body_through_and_back_again_stops_it()
    {
        var f = new PhysicsFixture();
        var floor = f.Floor();
        var box = new GameObject("Box");
        box.Transform.Position = new Vector3(0f, 0.3f, 0f);
        box.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        var rb = box.AddComponent<Rigidbody>();
        f.Step(60);
        Assert.InRange(rb.Transform.Position.Y, 0.09f, 0.11f);
        var floorCollider = floor.GetComponent<BoxCollider>()!;
        floorCollider.IsTrigger = true;
        // Half a second of free fall is about 1.2, so the box ends near -1.1.
        f.Step(30);
        Assert.True(rb.Transform.Position.Y < -0.5f);
        floorCollider.IsTrigger = false;
        // The box is now below the top of a floor that is solid again, so it is lifted out and its
        // falling speed cleared before it lands anew.
        rb.Position = new Vector3(0f, 0.3f, 0f);
        rb.Velocity = Vector3.Zero;
        f.Step(60);
        Assert.InRange(rb.Transform.Position.Y, 0.09f, 0.11f);
    }
}
