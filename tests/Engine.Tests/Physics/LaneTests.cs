/*
 * Plays a whole throw down the fixture's lane and checks which colliders a ray sees. In the throw,
 * the rack first has to stand alone for a second, then one step of force gives the ball its speed
 * and six seconds pass before the fallen pins are counted. The ray test stacks a shelf and a ball
 * above the floor and casts the same ray with different masks and lengths.
 */
namespace StrikeHaven.Engine.Tests.Physics;

public class LaneTests
{
    [Fact]
    public void Pins_stand_still_until_the_ball_arrives_and_a_thrown_ball_knocks_them_down()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var pins = f.Rack10();
        var ball = f.Ball(new Vector3(0.02f, PhysicsFixture.BallRadius, 0f));
        // Taken before the first step, so drift while the pins settle counts against them too.
        var starts = pins.Select(p => p.Transform.Position).ToArray();

        f.Step(60);
        Assert.All(pins.Zip(starts), x => Assert.False(PhysicsFixture.IsDown(x.First, x.Second), $"{x.First.Name} moved on its own"));

        // One step of force: 8 m/s along the lane.
        float dt = Time.FixedDeltaTime;
        // Force is mass * speed / dt: 6.8 * 8 * 60 = 3264, which a single step turns back into 8
        // m/s.
        ball.AddForce(new Vector3(0f, 0f, 8f * PhysicsFixture.BallMass / dt));
        f.Step(1);
        Assert.InRange(ball.Velocity.Z, 7.8f, 8.2f);

        f.Step(60 * 6);
        int down = pins.Zip(starts).Count(x => PhysicsFixture.IsDown(x.First, x.Second));
        Assert.True(down >= 5, $"only {down} pins went down");
        Assert.True(ball.Transform.Position.Z > 19f);
    }

    [Fact]
    public void A_floor_ray_sees_only_the_stage_floor_layer()
    {
        var f = new PhysicsFixture();
        var floor = f.Floor();
        var ball = f.Ball(new Vector3(0f, 0.5f, 0f));
        ball.IsKinematic = true;
        var blocker = new GameObject("Shelf");
        blocker.Transform.Position = new Vector3(0f, 2f, 0f);
        blocker.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.1f, 1f);

        // No step has run in this test, so rays must find colliders as soon as they are made. The
        // floor's top is y = 0, hence the distance of 100.
        Assert.True(Engine.Physics.Raycast(new Vector3(0f, 100f, 0f), -Vector3.UnitY, out var hit, 1000f, LayerMask.GetMask("StageFloor")));
        Assert.Same(floor, hit.Collider.GameObject);
        Assert.Equal(0f, hit.Point.Y, 3);
        Assert.Equal(100f, hit.Distance, 3);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        Assert.Null(hit.Rigidbody);

        // Without the mask the nearest thing is the shelf, then the ball, then the floor.
        Assert.True(Engine.Physics.Raycast(new Vector3(0f, 100f, 0f), -Vector3.UnitY, out hit));
        Assert.Equal("Shelf", hit.Collider.Name);
        var all = Engine.Physics.RaycastAll(new Ray(new Vector3(0f, 100f, 0f), -Vector3.UnitY), 1000f);
        // The hits have to come nearest first: tops at 2.05, about 0.61 and 0. The floor object is
        // the one named Lane.
        Assert.Equal(new[] { "Shelf", "Ball", "Lane" }, all.Select(h => h.Collider.Name));
        Assert.Same(ball, all[1].Rigidbody);
        Assert.Same(ball.Transform, all[1].Transform);

        // The shelf's top is 97.95 below the start, so a ray of 50 ends in the air. Nothing here
        // is on the Pin layer.
        Assert.False(Engine.Physics.Raycast(new Vector3(0f, 100f, 0f), -Vector3.UnitY, out _, 50f));
        Assert.False(Engine.Physics.Raycast(new Vector3(0f, 100f, 0f), -Vector3.UnitY, out _, 1000f, LayerMask.GetMask("Pin")));
    }
}
