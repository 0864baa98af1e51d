/*
 * Plays the throw controls with a scripted pointer on a headless stage and checks how the ball and
 * the controller's state respond. Ready boots a fresh game and returns once the controller waits
 * for input; a test then moves the pointer and steps frames so the controller can see the change
 * before it is asserted. Pointer positions are pixels on a 1080 by 1920 screen, with y growing
 * upward.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game;
using State = StrikeHaven.Game.Play.Common.BaseGameController.State;

namespace StrikeHaven.Game.Tests.Play;

public class ThrowInputTests
{
    const float W = 1080f, H = 1920f;

    static StageGame Ready() => new(frames: 1);

    /// <summary>A button over the lower half of the screen.</summary>
    static void AddButton()
    {
        var go = new GameObject("Canvas");
        GameObject.DontDestroyOnLoad(go);
        go.AddComponent<Canvas>();
        var b = new GameObject("Button");
        b.Transform.SetParent(go.Transform, false);
        var rt = b.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0f, 0f);
        rt.AnchorMax = new Vector2(1f, 0.5f);
        // With no extra size the rectangle is exactly its anchors: full width, and y from 0 to 960
        // on the 1920-pixel screen.
        rt.SizeDelta = Vector2.Zero;
        b.AddComponent<Image>();
        b.AddComponent<Button>();
    }

    [Fact]
    public void A_press_that_starts_over_a_button_is_not_tracked()
    {
        var g = Ready();
        AddButton();
        g.Host.Step(2);
        var x0 = g.Controller.Ball!.Transform.Position;
        // The press at y 500 lands on the button, and the finger stays down, so IsDown is false
        // because the press was refused and not because it ended.
        g.Host.Swipe(new Vector2(300, 500), new Vector2(300, 1500), 10, release: false);
        Assert.False(g.Controller.IsDown);
        Assert.Equal(State.UserInput, g.State);
        Assert.Equal(x0, g.Controller.Ball.Transform.Position);
    }

    [Fact]
    public void A_swipe_up_throws_on_the_first_frame_past_the_threshold_with_no_sideways_part()
    {
        var g = Ready();
        var p = g.Host.Pointer;
        p.Press(540, 600);
        g.Host.Step(3);
        Assert.True(g.Controller.IsDown);
        Assert.Equal(0.4f, g.Controller.BallLerp, 4);
        // This is 46.08 pixels above the press and must not throw; the next move, at 48.96, must.
        // That second step adds under 3 pixels, so distance counts from the press, not from the
        // last frame.
        p.MoveTo(540, 600 + 0.024f * H);
        g.Host.Step(1);
        Assert.Equal(State.UserInput, g.State);
        p.MoveTo(540, 600 + 0.0255f * H);
        g.Host.Step(1);
        Assert.Equal(State.Rolling, g.State);
        g.Host.Step(2);
        var v = g.Controller.Ball!.Rigidbody.Velocity;
        Assert.True(v.Z > 7f, $"velocity {v}");
        Assert.InRange(v.X, -0.05f, 0.05f);
    }

    [Fact]
    public void Aiming_follows_the_finger_but_stops_within_five_percent_of_either_edge()
    {
        var g = Ready();
        var p = g.Host.Pointer;
        p.Press(0.3f * W, 300);
        g.Host.Step(2);
        float aimed = g.Controller.Ball!.Transform.Position.X;
        Assert.True(aimed < -0.05f, $"ball at {aimed}");
        // 43.2 pixels lies in the left 5% (below 54) and 1036.8 in the right 5% (above 1026). The
        // ball must keep its last aim exactly, not slide to an edge.
        p.MoveTo(0.04f * W, 300);
        g.Host.Step(2);
        Assert.Equal(aimed, g.Controller.Ball.Transform.Position.X);
        p.MoveTo(0.96f * W, 300);
        g.Host.Step(2);
        Assert.Equal(aimed, g.Controller.Ball.Transform.Position.X);
        p.MoveTo(0.7f * W, 300);
        g.Host.Step(2);
        Assert.True(g.Controller.Ball.Transform.Position.X > 0.05f);
    }

    [Fact]
    public void Releasing_before_the_threshold_leaves_the_ball_wound_up_and_throws_nothing()
    {
        var g = Ready();
        // Pulling down 384 pixels, a fifth of the height, takes BallLerp to its full 1, which
        // holds the ball 0.2 higher and 0.2 back.
        g.Host.Swipe(new Vector2(540, 900), new Vector2(540, 900 - 0.2f * H), 10);
        Assert.False(g.Controller.IsDown);
        var pose = g.Controller.Ball!.Transform.Position;
        Assert.Equal(1f, g.Controller.BallLerp);
        Assert.Equal(BaseGameController.BallRestHeight + 0.2f, pose.Y, 4);
        Assert.Equal(-0.2f, pose.Z, 4);
        // With no button held the ball neither winds up nor throws, whatever the pointer does.
        g.Host.Pointer.MoveTo(540, 1800);
        g.Host.Step(5);
        Assert.Equal(State.UserInput, g.State);
        Assert.Equal(pose, g.Controller.Ball.Transform.Position);
    }

    [Fact]
    public void A_release_over_a_button_still_ends_the_press()
    {
        var g = Ready();
        var p = g.Host.Pointer;
        p.Press(540, 1200);
        g.Host.Step(2);
        // The button appears after the press, so only the release at y 400 falls on it. Were that
        // release lost, the later move up to 1800 would throw.
        AddButton();
        p.MoveTo(540, 1100);
        g.Host.Step(1);
        p.Release(540, 400);
        g.Host.Step(2);
        Assert.False(g.Controller.IsDown);
        p.MoveTo(540, 1800);
        g.Host.Step(3);
        Assert.Equal(State.UserInput, g.State);
    }

    static void Throw(StageGame g)
    {
        // 100 pixels is well past the throw distance. The finger stays down at (540, 700), which
        // the touch spin test relies on.
        g.Host.Swipe(new Vector2(540, 600), new Vector2(540, 700), 2, release: false);
        Assert.Equal(State.Rolling, g.State);
    }

    [Fact]
    public void In_touch_spin_mode_a_finger_held_still_applies_no_spin_and_a_sideways_drag_does()
    {
        var g = Ready();
        Throw(g);
        g.Host.Step(10);
        Assert.Equal(0f, g.Controller.Ball!.SpinSpeed);
        g.Host.Pointer.MoveTo(700, 700);
        g.Host.Step(1);
        Assert.True(g.Controller.Ball.SpinSpeed > 0f);
    }

    [Fact]
    public void In_gyroscope_spin_mode_the_device_rotation_spins_the_ball_with_no_touch()
    {
        var g = Ready();
        AppManager.Instance.User.option.spinType = Option.SpinType.Gyro;
        Throw(g);
        g.Host.Pointer.Release(540, 700);
        g.Host.Pointer.SetGyroRate(new Vector3(0, -2f, 0));
        g.Host.Step(5);
        Assert.True(Gyro.Enabled);
        Assert.True(g.Controller.Ball!.SpinSpeed < 0f);
        g.Host.Pointer.SetGyroRate(Vector3.Zero);
        // Read before a frame sees the zero rate: spin already gained must stay as it is when the
        // device stops turning.
        float s = g.Controller.Ball.SpinSpeed;
        g.Host.Step(3);
        Assert.Equal(s, g.Controller.Ball.SpinSpeed);
    }

    [Fact]
    public void The_racks_stand_centred_on_the_head_pin()
    {
        var g = Ready();
        var ten = g.Controller.Get10PinPositions();
        Assert.Equal(new Vector3(0, 0, 20), ten[0]);
        Assert.Equal(0f, ten.Sum(p => p.X), 3);
        Assert.True(ten[1].X < 0 && ten[2].X > 0, "pin 2 left of pin 3");
        var hundred = g.Controller.GetPin100Positions();
        Assert.Equal(100, hundred.Count);
        // Rows of 1 to 13 pins use up 91, so the last nine form a short fourteenth row, centred on
        // its own and standing behind index 90.
        var last = hundred.Skip(91).ToList();
        Assert.Equal(9, last.Count);
        Assert.Equal(0f, last.Average(p => p.X), 3);
        Assert.True(last[0].Z > hundred[90].Z);
    }
}
