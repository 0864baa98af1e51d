/*
 * Checks when collision reports arrive, what they carry and what a handler may do to the bodies in
 * them. Drop lets a box fall on the floor with a Recorder on both, so the two sides of one contact
 * can be compared. The handler test sends a ball into a pin and changes one of them from inside
 * OnEnter, then judges the outcome after more steps. Event lists are compared whole in several
 * tests, so a doubled or extra report fails too.
 */
namespace StrikeHaven.Engine.Tests.Physics;

public class ReportTests
{
    /// <summary>
    /// The box falls 0.9 before it rests at 0.1, which takes about 0.43 s, or 26 frames, and ends
    /// at about 4.2 m/s.
    /// </summary>
    static (PhysicsFixture f, Rigidbody box, Recorder boxLog, Recorder floorLog) Drop()
    {
        var f = new PhysicsFixture();
        var floor = f.Floor();
        var floorLog = floor.AddComponent<Recorder>();
        var go = new GameObject("Box");
        go.Transform.Position = new Vector3(0f, 1f, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        var box = go.AddComponent<Rigidbody>();
        var boxLog = go.AddComponent<Recorder>();
        return (f, box, boxLog, floorLog);
    }

    [Fact]
    public void A_landing_reaches_both_objects_once_with_the_other_collider_velocity_and_contacts()
    {
        var (f, box, boxLog, floorLog) = Drop();
        f.Step(120);
        Assert.Equal(new[] { "enter Lane" }, boxLog.Events);
        Assert.Equal(new[] { "enter Box" }, floorLog.Events);
        Assert.InRange(box.Transform.Position.Y, 0.085f, 0.105f);
        Assert.True(boxLog.LastContactCount >= 1);
        // Box side: the floor's normal points up at the box, and the floor came up at it.
        Assert.True(boxLog.LastNormal.Y > 0.99f);
        // The velocity is the other side's minus one's own: 0 - (-4.2) is about +4.2 for the box.
        Assert.True(boxLog.LastRelativeVelocity.Y > 3f, $"{boxLog.LastRelativeVelocity}");
        Assert.True(floorLog.LastNormal.Y < -0.99f);
        Assert.InRange(boxLog.LastSeparation, -0.05f, 0.01f);

        // At 6 m/s the box is in the air for about 1.2 s, so the 30 frames end in flight, before a
        // second enter could come.
        box.AddForce(new Vector3(0f, 6f, 0f), ForceMode.VelocityChange);
        f.Step(30);
        Assert.Equal(new[] { "enter Lane", "exit Lane" }, boxLog.Events);
        Assert.Equal(new[] { "enter Box", "exit Box" }, floorLog.Events);
    }

    [Fact]
    public void Stays_are_reported_every_step_of_contact_while_someone_listens()
    {
        var (f, box, _, _) = Drop();
        var stays = box.GameObject.AddComponent<StayCounter>();
        box.AngularDrag = 0f;
        // The box lands after about 26 frames, so some stays have been counted by now.
        f.Step(40);
        int before = stays.Stays;
        Assert.True(before > 0);
        box.Velocity = new Vector3(0.5f, 0f, 0f); // keep it awake: sleeping pairs report no stays
        f.Step(5);
        // Exactly one stay for each step, not merely some.
        Assert.Equal(before + 5, stays.Stays);
    }

    public enum HitAction { PinKinematic, PinTrigger, DestroyPin, DeactivatePin, BallKinematic }

    [Theory]
    [InlineData(HitAction.PinKinematic)]
    [InlineData(HitAction.PinTrigger)]
    [InlineData(HitAction.DestroyPin)]
    [InlineData(HitAction.DeactivatePin)]
    [InlineData(HitAction.BallKinematic)]
    public void Reports_come_after_the_step_and_handlers_may_switch_flip_and_destroy(HitAction action)
    {
        var f = new PhysicsFixture();
        f.Floor();
        var ball = f.Ball(new Vector3(0f, PhysicsFixture.BallRadius, 18f));
        var pin = f.Pin(new Vector3(0f, 0f, 20f), 1);
        var log = ball.GameObject.AddComponent<Recorder>();
        Vector3 pinAtHit = default;
        // Starts as true, so the check for false also fails if the pin was never hit. The handler
        // clears it when transform and body agree, which means that the step's poses have been
        // written back.
        bool stepping = true;
        log.OnEnter = c =>
        {
            // The ball reports the lane as well; only the pin's contact counts.
            if (c.Rigidbody != pin)
                return;
            // The handler sees the pose after the step.
            stepping = c.Transform.Position != c.Rigidbody.Position;
            pinAtHit = pin.Transform.Position;
            switch (action)
            {
                case HitAction.PinKinematic: pin.IsKinematic = true; break;
                case HitAction.PinTrigger: c.Collider.IsTrigger = true; break;
                case HitAction.DestroyPin: GameObject.Destroy(pin.GameObject); break;
                case HitAction.DeactivatePin: pin.GameObject.SetActive(false); break;
                case HitAction.BallKinematic: ball.IsKinematic = true; break;
            }
        };
        f.Step(20);
        // The gap of nearly 2 is crossed in about a third of a second, which leaves over a second
        // and a half to see what the handler's change did.
        ball.AddForce(new Vector3(0f, 0f, 6f), ForceMode.VelocityChange);
        f.Step(120);

        Assert.Contains("enter Pin01", log.Events);
        Assert.False(stepping);
        switch (action)
        {
            case HitAction.PinKinematic:
                // Exact equality: once kinematic, the pin must not take even the rest of the blow,
                // and it stops the ball like a wall.
                Assert.Equal(pinAtHit, pin.Transform.Position);
                Assert.True(ball.Transform.Position.Z < 20f);
                break;
            case HitAction.PinTrigger:
                // The ball now passes, and the pair begins anew as a trigger pair, with an enter
                // of its own.
                Assert.True(ball.Transform.Position.Z > 21f);
                Assert.Contains("trigger enter Pin01", log.Events);
                break;
            case HitAction.DestroyPin:
            case HitAction.DeactivatePin:
                // Floor and ball remain. A partner that is destroyed or deactivated sends no exit.
                Assert.Equal(2, f.Physics.BodyCount);
                Assert.True(ball.Transform.Position.Z > 21f);
                Assert.DoesNotContain("exit Pin01", log.Events);
                break;
            case HitAction.BallKinematic:
                // Turned kinematic, the ball loses its speed and stays in front of the pin.
                Assert.Equal(Vector3.Zero, ball.Velocity);
                Assert.True(ball.Transform.Position.Z < 20f);
                break;
        }
    }

    [Fact]
    public void A_contact_handler_that_destroys_the_other_object_ends_its_reports_quietly()
    {
        var (f, box, boxLog, floorLog) = Drop();
        // The box destroys itself in its own handler, yet the floor must still get its enter for
        // the same contact.
        boxLog.OnEnter = c => GameObject.Destroy(box.GameObject);
        f.Step(120);
        Assert.True(box.GameObject.IsDestroyed);
        Assert.Equal(new[] { "enter Lane" }, boxLog.Events);
        Assert.Equal(new[] { "enter Box" }, floorLog.Events); // no exit on destroy
        Assert.Equal(1, f.Physics.BodyCount);
    }
}
