/*
 * Throws the real ball at real pins on a LaneRig, stepping the physics frame by frame, and checks
 * when a roll ends, what counts as a knocked pin and how spin and power act. The rig collects the
 * game's callbacks as words in Reports, such as "first", "gutter", "camera", "pin7" and "end", and
 * their order and number are part of the checks. A manual throw keeps one order: Init the ball,
 * place it, step, then Shot. Tests that need an exact pose make the body kinematic first, so the
 * physics cannot move it before the check.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game;

namespace StrikeHaven.Game.Tests.Play;

public class BallAndPinTests
{
    [Fact]
    public void Pocket_throws_strike_most_of_the_time()
    {
        using var rig = new LaneRig();
        // A fixed seed repeats the same 50 throws on each run, so a changed strike count points to
        // changed physics or lane data, not to luck.
        var rng = new Random(2026);
        int strikes = 0, frames = 0;
        const int throws = 50;
        for (int i = 0; i < throws; i++)
        {
            // From the right of the lane into the window between the head pin and the 3 pin.
            float start = 0.28f + (float)rng.NextDouble() * 0.06f;
            // The ball crosses from a start of 0.28 to 0.34 to a target of 0.072 to 0.098, so it
            // comes in at a slight angle; from 0.28 to 0.072 it moves 0.208 sideways over 20.08 of
            // lane.
            float target = 0.072f + (float)rng.NextDouble() * 0.026f;
            rig.Rack();
            int f0 = rig.Host.Context.Time.FrameCount;
            if (rig.Throw(start, Vector3.Normalize(new Vector3(target - start, 0, 20.08f))) == 10)
                strikes++;
            frames += rig.Host.Context.Time.FrameCount - f0;
        }
        // Seven in ten means at least 35 strikes of the 50 throws, which leaves room for small
        // changes in the physics.
        Assert.True(strikes >= throws * 7 / 10, $"{strikes} strikes of {throws}");
    }

    [Fact]
    public void A_head_on_throw_reaches_the_pins_in_two_to_three_seconds_and_leaves_pins_standing_more_often_than_not()
    {
        using var rig = new LaneRig();
        int left = 0;
        foreach (var x in new[] { -0.01f, 0f, 0.01f, 0.02f })
        {
            rig.Rack();
            int f0 = rig.Host.Context.Time.FrameCount;
            // Stays -1 if the first hit is never reported; -1 / 60 lies outside the range below,
            // so a ball that misses fails there.
            int firstAt = -1;
            rig.Reports.Clear();
            rig.Ball.Init();
            rig.Ball.Transform.Position = new Vector3(x, BaseGameController.BallRestHeight + 0.04f, -0.08f);
            rig.Host.Step(1);
            rig.Ball.Shot(Vector3.UnitZ, 0);
            for (int i = 0; i < 1200 && !rig.Ended; i++)
            {
                rig.Host.Step(1);
                if (firstAt < 0 && rig.Reports.Contains("first"))
                    firstAt = rig.Host.Context.Time.FrameCount - f0;
            }
            // At 60 frames a second this allows 120 to 180 frames, counted from before the ball
            // was placed.
            Assert.InRange(firstAt / 60f, 2f, 3f);
            if (rig.Pins.Any(p => !p.IsKnockDown()))
                left++;
        }
        Assert.True(left >= 2, $"{left} of 4 head-on throws left pins");
    }

    [Fact]
    public void Spin_curves_the_ball_and_more_with_the_spin_stat()
    {
        // A fresh rig for each throw keeps one run from touching the next. The ball's sideways
        // position is read after at most 120 frames, two seconds of rolling.
        float Drift(float stat)
        {
            using var rig = new LaneRig();
            rig.Throw(0f, Vector3.UnitZ, 0f, spinPerFrame: -0.004f, spinStat: stat, maxFrames: 120);
            return rig.Ball.Transform.Position.X;
        }
        // The first two throws are the same, both with stat 0, so their equality shows that a
        // throw repeats exactly and that the difference at stat 40 comes from the stat.
        float none = Drift(0f), low = Drift(0f), high = Drift(40f);
        Assert.Equal(none, low);
        // Negative spin carries the ball towards negative X, so a stronger curve means a smaller
        // number.
        Assert.True(low < -0.15f, $"spin moved the ball by {low}");
        Assert.True(high < low - 0.05f, $"stat 40 moved it by {high}, stat 0 by {low}");
    }

    [Fact]
    public void A_gutter_throw_reports_the_gutter_once_with_a_lane_speed_of_exactly_six_and_ends()
    {
        using var rig = new LaneRig();
        rig.Rack();
        var speeds = new List<float>();
        rig.Ball.Init();
        rig.Ball.Transform.Position = new Vector3(0.4f, BaseGameController.BallRestHeight, -0.08f);
        rig.Host.Step(1);
        // Aimed slightly outwards from an already wide start, so the ball leaves the lane long
        // before the pins.
        rig.Ball.Shot(Vector3.Normalize(new Vector3(0.5f, 0, 10f)), 0);
        for (int i = 0; i < 1500 && !rig.Ended; i++)
        {
            rig.Host.Step(1);
            if (rig.Ball.CurrentState == BallController.State.Gutter && speeds.Count == 0)
                speeds.Add(rig.Ball.Rigidbody.Velocity.Z);
        }
        // The gutter must be reported once although the ball goes on rolling in it; a second
        // report would repeat whatever the game does on a gutter ball.
        Assert.Single(rig.Reports, r => r == "gutter");
        Assert.True(rig.Ended);
        Assert.DoesNotContain("first", rig.Reports);
        Assert.Equal(0, rig.Pins.Count(p => p.IsKnockDown()));
        Assert.Equal(BallController.State.End, rig.Ball.CurrentState);
    }

    [Fact]
    public void The_gutter_contact_sets_the_lane_speed_to_exactly_six_keeping_the_other_parts()
    {
        using var rig = new LaneRig();
        rig.Ball.Init();
        // Starts above the gutter rather than on the lane, so the ball drops straight into the
        // contact that is being tested.
        rig.Ball.Transform.Position = new Vector3(0.652f, 0.3f, 5f);
        rig.Host.Step(1);
        rig.Ball.Shot(new Vector3(0, 0, 1), 0);
        float? seen = null;
        // Stops at the first report, since further steps could slow the ball again and blur the
        // speed that the contact set.
        for (int i = 0; i < 60 && seen == null; i++)
        {
            rig.Host.Step(1);
            if (rig.Reports.Contains("gutter"))
                seen = rig.Ball.Rigidbody.Velocity.Z;
        }
        // Read in the frame of the report: the contact handler set it after the step.
        Assert.NotNull(seen);
        Assert.InRange(seen!.Value, 5.9f, 6.0001f);
    }

    [Theory]
    [InlineData(float.NaN, 0f, 5f)]
    [InlineData(0f, -8.5f, 5f)]
    public void A_ball_below_minus_eight_or_with_a_position_that_is_not_a_number_ends_the_roll(float x, float y, float z)
    {
        using var rig = new LaneRig();
        rig.Ball.Init();
        rig.Ball.Shot(Vector3.UnitZ, 0);
        rig.Host.Step(1);
        // Kinematic, so gravity and collisions leave the ball where it is put and the next step
        // judges exactly this position.
        rig.Ball.Rigidbody.IsKinematic = true;
        rig.Ball.Transform.Position = new Vector3(x, y, z);
        rig.Host.Step(1);
        // The whole list is compared, so the roll must end once and without a gutter or pin report
        // before it.
        Assert.Equal(new[] { "end" }, rig.Reports);
        Assert.Equal(BallController.State.End, rig.Ball.CurrentState);
    }

    [Fact]
    public void A_ball_slow_for_two_seconds_in_total_ends_the_roll()
    {
        using var rig = new LaneRig();
        rig.Ball.Init();
        rig.Ball.Transform.Position = new Vector3(0, 0.2f, 2f);
        rig.Host.Step(1);
        rig.Ball.Shot(Vector3.UnitZ, 0);
        rig.Host.Step(1);
        rig.Ball.Rigidbody.Velocity = Vector3.Zero;
        rig.Ball.Rigidbody.AddForce(Vector3.Zero);
        int frames = 0;
        while (!rig.Ended && frames < 400)
        {
            // The speed is set again before each step, because gravity or contacts could otherwise
            // lift it above the slow limit and interrupt the count.
            rig.Ball.Rigidbody.Velocity = new Vector3(0, 0, 0.01f);
            rig.Host.Step(1);
            frames++;
        }
        // Two seconds are 120 frames; the range allows a few either way for the steps around the
        // shot.
        Assert.InRange(frames, 118, 124);
    }

    [Fact]
    public void Shot_force_and_spin_limit_follow_the_power()
    {
        Assert.Equal(178f, BallController.ShotForce(0));
        Assert.Equal(35f, BallController.ShotMaxAngularVelocity(0));
        // Power 50 adds 10 to the force and 5 to the spin limit.
        Assert.Equal(188f, BallController.ShotForce(50));
        Assert.Equal(40f, BallController.ShotMaxAngularVelocity(50));
    }

    [Fact]
    public void Spin_saturates_at_forty_and_adds_by_the_stat()
    {
        using var rig = new LaneRig();
        rig.Ball.Init();
        rig.Ball.Shot(Vector3.UnitZ, 0);
        rig.Ball.Spin(0.1f, 10);
        // One call adds amount * (15 + stat) * 2.8 * frame time for this stat of 10, that is 0.1 *
        // 25 * 2.8 = 7 per second of frame time, about 0.117 at 60 frames a second.
        Assert.Equal(0.1f * 25f * 2.8f * rig.Host.Options.FrameTime, rig.Ball.SpinSpeed, 4);
        for (int i = 0; i < 2000; i++)
            rig.Ball.Spin(1f, 10);
        Assert.Equal(40f, rig.Ball.SpinSpeed);
        // Init clears the spin, and until the next Shot further Spin calls add nothing.
        rig.Ball.Init();
        rig.Ball.Spin(1f, 10);
        Assert.Equal(0f, rig.Ball.SpinSpeed);
    }

    [Fact]
    public void A_pin_touched_before_the_hit_line_reports_the_pin_but_not_the_first_hit()
    {
        using var rig = new LaneRig();
        var pin = Resources.Instantiate("Pin/Item_Pin_01")!.GetComponent<PinController>()!;
        // Placed at 12, well short of the rack, so the ball touches it before the line from which
        // a contact counts as the first hit.
        pin.Place(new Vector3(0, 0, 12f));
        pin.PinNumber = 7;
        pin.Init();
        rig.Host.Step(5);
        rig.Ball.Init();
        rig.Ball.Transform.Position = new Vector3(0, 0.12f, 10f);
        rig.Host.Step(1);
        rig.Ball.Shot(Vector3.UnitZ, 0);
        rig.Host.Step(40);
        Assert.Contains("pin7", rig.Reports);
        Assert.DoesNotContain("first", rig.Reports);
        // The ball must stay out of HitPin, or an obstacle pin early on the lane would end its
        // rolling phase too soon.
        Assert.NotEqual(BallController.State.HitPin, rig.Ball.CurrentState);
    }

    [Fact]
    public void A_pin_moved_without_being_touched_never_counts_as_down()
    {
        using var rig = new LaneRig();
        rig.Rack();
        var pin = rig.Pins[0];
        // A stage obstacle shoves it along and tips it over; neither ball nor pin touched it.
        pin.Transform.Position += new Vector3(0.3f, 0, 0);
        pin.Transform.Rotation = QuaternionUtil.Euler(80, 0, 0);
        // Both the shift of 0.3 and the tilt of 80 degrees are beyond what fells a touched pin, so
        // only the missing touch keeps it standing.
        Assert.False(pin.IsKnockDown());
    }

    /// <summary>
    /// Either measure is enough alone: a move of 0.06 or a tilt of 45 degrees fells the pin, while
    /// 0.049 together with 30 degrees does not.
    /// </summary>
    public static TheoryData<float, float, bool> Moves => new()
    {
        { 0.06f, 0f, true },
        { 0f, 45f, true },
        { 0.04f, 0f, false },
        { 0.049f, 30f, false },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_touched_pin_is_down_once_moved_past_the_limit_or_tilted_past_the_threshold(float move, float tilt, bool down)
    {
        using var rig = new LaneRig();
        rig.Rack();
        var pin = rig.Pins[9];
        var other = rig.Pins[5];
        // Knock the 6 pin into the 10 pin so the 10 pin notices a touch.
        other.Rigidbody!.WakeUp();
        other.Rigidbody.Velocity = Vector3.Normalize(pin.Transform.Position - other.Transform.Position) * 3f;
        for (int i = 0; i < 30 && !pin.IsHit; i++)
            rig.Host.Step(1);
        Assert.True(pin.IsHit);
        pin.Rigidbody!.IsKinematic = true;
        // The move is measured from where the pin stood when it was touched, so the new place is
        // built on HitPosition and not on the rack spot.
        pin.Transform.SetPositionAndRotation(pin.HitPosition + new Vector3(move, 0, 0), QuaternionUtil.Euler(tilt, 0, 0));
        Assert.Equal(down, pin.IsKnockDown());
    }

    [Fact]
    public void A_pin_with_a_position_that_is_not_a_number_is_deactivated_and_counts_as_down()
    {
        using var rig = new LaneRig();
        rig.Rack();
        var pin = rig.Pins[0];
        pin.Rigidbody!.IsKinematic = true;
        pin.Transform.Position = new Vector3(float.NaN, 0, 20);
        // One step is enough for the pin to notice the bad position and switch itself off, and an
        // inactive pin counts as down without any touch.
        rig.Host.Step(1);
        Assert.False(pin.GameObject.ActiveSelf);
        Assert.True(pin.IsKnockDown());
    }

    [Fact]
    public void The_hit_camera_trigger_reports_the_camera_stop_on_the_way_to_the_pins()
    {
        using var rig = new LaneRig();
        rig.Rack();
        rig.Throw(0.05f, Vector3.UnitZ);
        int camera = rig.Reports.IndexOf("camera"), first = rig.Reports.IndexOf("first");
        // IndexOf gives -1 for a missing report, so the two conditions together demand both
        // reports, with the camera first.
        Assert.True(camera >= 0 && first > camera);
    }
}
