/*
 * Checks that bodies and colliders keep up with their objects when these are moved, switched off,
 * parented, rescaled, or given and robbed of a Rigidbody. Each test makes a PhysicsFixture first,
 * adds objects above or on its floor, steps long enough for them to settle, and then compares
 * positions, body counts and rays. One step is 1/60 s, and the floor's top is y = 0, so a resting
 * height is simply the half size or radius of the shape.
 */
namespace StrikeHaven.Engine.Tests.Physics;

public class BodyTests
{
    // Jitter2 lets resting contacts sink by about a centimetre.
    static void AssertRests(float height, float actual) => Assert.InRange(actual, height - 0.015f, height + 0.002f);

    /// <summary>
    /// The size is the full edge: a crate of 0.2 rests with its centre at 0.1. No mass is set, so
    /// the engine's default applies.
    /// </summary>
    static Rigidbody Crate(string name, Vector3 position, float size = 0.2f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = new Vector3(size);
        return go.AddComponent<Rigidbody>();
    }

    [Fact]
    public void A_kinematic_obstacle_moved_by_its_transform_pushes_a_dynamic_body()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var crate = Crate("Crate", new Vector3(0f, 0.1f, 2f));
        var wall = Crate("Wall", new Vector3(-1f, 0.25f, 2f), 0.5f);
        wall.IsKinematic = true;
        f.Step(30);
        // 90 steps of 0.025 carry the wall 2.25, from x = -1 to 1.25. Its half width puts the
        // pushing face at 1.5 and the crate's own half width puts the crate near 1.6, well past
        // the 1.3 asked for below.
        for (int i = 0; i < 90; i++)
        {
            wall.Transform.Position += new Vector3(1.5f / 60f, 0f, 0f); // a tween moving it
            f.Step();
        }
        Assert.Equal(1.25f, wall.Transform.Position.X, 3);
        Assert.True(crate.Transform.Position.X > 1.3f, $"crate at {crate.Transform.Position}");
        // Position is the body's pose in the simulation, so this fails if only the object's
        // transform had moved.
        Assert.Equal(new Vector3(1.25f, 0.25f, 2f), wall.Position, new Vec3Comparer(1e-3f));
    }

    [Fact]
    public void A_static_collider_moved_by_code_follows_and_pushes_too()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var crate = Crate("Crate", new Vector3(0f, 0.1f, 2f));
        // Without a Rigidbody the collider alone has to carry the move into the simulation. Path
        // and size match the wall of the kinematic test, so the same bound of 1.3 holds.
        var block = new GameObject("Sweeper");
        block.Transform.Position = new Vector3(-1f, 0.25f, 2f);
        block.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        f.Step(30);
        for (int i = 0; i < 90; i++)
        {
            block.Transform.Position += new Vector3(1.5f / 60f, 0f, 0f);
            f.Step();
        }
        Assert.True(crate.Transform.Position.X > 1.3f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void A_body_on_a_deactivated_object_leaves_the_simulation_and_comes_back_where_it_was()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var crate = Crate("Crate", new Vector3(0f, 0.1f, 0f));
        f.Step(30);
        // Floor and crate: a collider without a Rigidbody counts as a body too.
        Assert.Equal(2, f.Physics.BodyCount);
        crate.GameObject.SetActive(false);
        // The count must drop at once, with no step in between.
        Assert.Equal(1, f.Physics.BodyCount);
        // The ray may still reach the floor, so only a hit on the crate fails the test.
        Assert.False(Engine.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit) && hit.Collider.Name == "Crate");
        f.Step(30);
        AssertRests(0.1f, crate.Transform.Position.Y);

        // Moved while inactive, so the body has to come back at the new height. The fall of 0.9
        // takes about 0.43 s of the 60 frames.
        crate.Transform.Position = new Vector3(0f, 1f, 0f);
        crate.GameObject.SetActive(true);
        f.Step(60);
        Assert.Equal(2, f.Physics.BodyCount);
        AssertRests(0.1f, crate.Transform.Position.Y);
    }

    [Fact]
    public void Child_colliders_move_with_the_parent_body_at_their_offset()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var root = new GameObject("Dumbbell");
        root.Transform.Position = new Vector3(0f, 1f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        // The parent has its Rigidbody before any collider exists, so each child added here has to
        // find that body above it and join it.
        foreach (var x in new[] { -0.3f, 0.3f })
        {
            var end = new GameObject("End");
            end.Transform.SetParent(root.Transform, false);
            end.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            end.AddComponent<SphereCollider>().Radius = 0.1f;
        }
        f.Step(90);
        Assert.All(rb.GetComponentsInChildren<Collider>(), c => Assert.Same(rb, c.AttachedRigidbody));
        AssertRests(0.1f, root.Transform.Position.Y);
        Assert.Equal(0f, root.Transform.Position.X, 2);
        Assert.True(Engine.Physics.Raycast(new Vector3(0.3f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(rb, hit.Rigidbody);
        Assert.Same(root.Transform, hit.Transform);
        // At x = 0.3 the ray meets the top of the right sphere: centre 0.1 plus radius 0.1 is 0.2,
        // less the sinking that AssertRests allows.
        Assert.InRange(hit.Point.Y, 0.185f, 0.202f);
    }

    [Fact]
    public void Scale_and_run_time_size_changes_reshape_the_collider()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var go = new GameObject("Ball");
        go.Transform.Position = new Vector3(0f, 1f, 0f);
        go.Transform.LocalScale = new Vector3(2f);
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = 0.1f;
        go.AddComponent<Rigidbody>();
        f.Step(90);
        // The scale counts: 0.1 * 2 gives a world radius of 0.2 and bounds 0.4 high.
        AssertRests(0.2f, go.Transform.Position.Y);
        Assert.Equal(0.4f, sphere.Bounds.Size.Y, 2);

        // Now 0.25 * 2 = 0.5, so the grown sphere starts out overlapping the floor and has to be
        // pushed up.
        sphere.Radius = 0.25f;
        f.Step(90);
        AssertRests(0.5f, go.Transform.Position.Y);

        go.Transform.LocalScale = Vector3.One;
        f.Step(90);
        AssertRests(0.25f, go.Transform.Position.Y);
    }

    [Fact]
    public void A_collider_added_before_its_body_and_a_body_removed_from_under_its_collider_both_settle()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var go = new GameObject("Crate");
        go.Transform.Position = new Vector3(0f, 1f, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
        f.Step();
        Assert.Equal(1f, go.Transform.Position.Y); // static for now
        var rb = go.AddComponent<Rigidbody>();
        f.Step(60);
        AssertRests(0.1f, go.Transform.Position.Y);
        // Only the body goes. The collider has to outlive it and turn static again, which is why
        // the hit below has no Rigidbody.
        GameObject.Destroy(rb);
        f.Step();
        Assert.Equal(2, f.Physics.BodyCount); // floor and the crate, static again
        Assert.True(Engine.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("Crate", hit.Collider.Name);
        Assert.Null(hit.Rigidbody);
    }

    [Fact]
    public void Capsule_and_hull_shapes_rest_on_their_sides_and_ends()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var capsule = new GameObject("Capsule");
        capsule.Transform.Position = new Vector3(-1f, 1f, 0f);
        var cc = capsule.AddComponent<CapsuleCollider>();
        cc.Radius = 0.1f;
        cc.Height = 0.6f;
        cc.Direction = 0; // lying along x
        capsule.AddComponent<Rigidbody>();
        var pin = f.Pin(new Vector3(1f, 0.01f, 0f), 1);
        f.Step(120);
        // Lying down, the capsule rests at its radius; standing on an end, its centre would be at
        // 0.3.
        AssertRests(0.1f, capsule.Transform.Position.Y);
        Assert.Equal(0f, pin.Transform.Position.Y, 2); // the pin's origin is its base
        Assert.True(Vector3.Dot(pin.Transform.Up, Vector3.UnitY) > 0.999f);
        // The centre of mass has to come from the hull's volume and not from the origin at the
        // base.
        Assert.True(pin.WorldCenterOfMass.Y > 0.1f && pin.WorldCenterOfMass.Y < 0.2f);
    }
}
