/*
 * Drives ObjectReplay with small hand-made tracks whose z values tell which key is showing. Tests
 * of exact poses call Play and then Playback with a chosen time, while tests of timing, events and
 * stopping step the host at 60 frames a second and let the component run its own clock. Each test
 * creates its ReplayHost before the target object and keeps it until the end.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game;
using static StrikeHaven.Game.ReplayManager;

namespace StrikeHaven.Game.Tests.Versus;

/// <summary>Playing one recorded track on an object: posing between keys, the start time, events and "end".</summary>
public class ObjectReplayTests
{
    /// <summary>
    /// Keys carry no time of their own: key n is due n intervals after the start. With the 0.125 s
    /// given to Play, three keys therefore last 0.25 s.
    /// </summary>
    static AnimData Track(float start, params float[] zs)
    {
        var a = new AnimData { Tag = "ball", St = start };
        foreach (var z in zs)
            a.Ke.Add(KeyFrame.Of(new Vector3(0f, 0f, z), Quaternion.Identity));
        return a;
    }

    /// <summary>
    /// The list stays empty unless the test hands its Add method to Play as the event callback.
    /// </summary>
    static (GameObject Go, ObjectReplay Replay, List<string> Events) Target(Vector3 at)
    {
        var go = new GameObject("target");
        go.Transform.Position = at;
        return (go, go.AddComponent<ObjectReplay>(), new List<string>());
    }

    /// <summary>
    /// The key position is time / 0.125, so 0.1875 s gives 1.5, halfway between z 1 and z 2.
    /// Earlier times hold the first key. From 0.25 s on the last key stays and Playback returns
    /// false.
    /// </summary>
    [Theory]
    [InlineData(-0.01f, 0f, true)]
    [InlineData(0f, 0f, true)]
    [InlineData(0.0625f, 0.5f, true)]
    [InlineData(0.1875f, 1.5f, true)]
    [InlineData(0.25f, 2f, false)]
    [InlineData(9f, 2f, false)]
    public void Posing_interpolates_between_keys_and_holds_the_last(float time, float z, bool more)
    {
        using var h = new ReplayHost();
        // Starting away from the track proves that even a time before the start writes the first
        // pose.
        var (go, replay, _) = Target(new Vector3(5f, 5f, 5f));
        replay.Play(go.Transform, Track(0f, 0f, 1f, 2f), 0.125f, null);
        Assert.Equal(more, replay.Playback(time));
        Assert.Equal(new Vector3(0f, 0f, z), go.Transform.Position);
    }

    [Fact]
    public void The_rotation_is_the_normalised_blend_of_the_two_keys()
    {
        using var h = new ReplayHost();
        var (go, replay, _) = Target(Vector3.Zero);
        var a = new AnimData();
        a.Ke.Add(KeyFrame.Of(Vector3.Zero, Quaternion.Identity));
        // Halfway to 90 degrees is 45. A plain average of the two quaternions would be only about
        // 0.93 long, so the length check below shows the normalising. The angle is compared in
        // whole degrees because KeyFrame.Of rounds the key to 0.71.
        a.Ke.Add(KeyFrame.Of(Vector3.Zero, QuaternionUtil.AngleAxis(90f, Vector3.UnitX)));
        replay.Play(go.Transform, a, 0.125f, null);
        replay.Playback(0.0625f);
        var r = go.Transform.Rotation;
        Assert.Equal(1f, r.Length(), 4);
        Assert.Equal(45f, MathF.Acos(Vector3.Dot(go.Transform.Up, Vector3.UnitY)) * 180f / MathF.PI, 0);
    }

    [Fact]
    public void A_track_with_one_key_shows_it_and_ends_at_once()
    {
        using var h = new ReplayHost();
        var (go, replay, events) = Target(new Vector3(1f, 1f, 1f));
        replay.Play(go.Transform, Track(0f, 7f), 0.125f, events.Add);
        h.Host.Step();
        Assert.Equal(new Vector3(0f, 0f, 7f), go.Transform.Position);
        Assert.Equal(new[] { "end" }, events);
        Assert.False(replay.IsPlaying);
    }

    [Fact]
    public void A_track_that_starts_later_waits_until_its_start_has_passed()
    {
        using var h = new ReplayHost();
        var place = new Vector3(0f, 0f, 20f);
        var (go, replay, _) = Target(place);
        replay.Play(go.Transform, Track(1.3f, 21f, 22f, 23f), 0.125f, null);
        int frame = 0;
        // The place at z 20 differs from the first key at z 21, so any change means the track has
        // begun. The bound of 200 ends the loop if it never does.
        while (go.Transform.Position == place && frame < 200)
        {
            h.Host.Step();
            frame++;
        }
        // 1.3 s is 78 frames; the first frame after that shows the track.
        Assert.Equal(79, frame);
        Assert.Equal(21f, go.Transform.Position.Z, 3);
    }

    [Fact]
    public void Events_fire_on_the_frame_that_passes_them_and_only_inside_the_track()
    {
        using var h = new ReplayHost();
        var (go, replay, events) = Target(Vector3.Zero);
        var track = Track(0f, 0f, 1f, 2f);
        track.Ev.Add(new Event { T = -0.02f, E = "before_start" });
        track.Ev.Add(new Event { T = 0f, E = "at_zero" });
        track.Ev.Add(new Event { T = 0.1f, E = "roll" });
        track.Ev.Add(new Event { T = 0.2f, E = "hit" });
        track.Ev.Add(new Event { T = 0.4f, E = "late" });
        float? rollAt = null;
        float clock = 0f;
        replay.Play(go.Transform, track, 0.125f, e =>
        {
            events.Add(e);
            if (e == "roll")
                rollAt = clock;
        });
        for (int i = 0; i < 60; i++)
        {
            h.Host.Step();
            // The clock moves after the step, so a callback during step n reads (n - 1) / 60. The
            // range below allows for that and for the local time running a frame behind.
            clock += 1f / 60f;
        }
        // The local time starts a frame behind the start: an event at 0 still comes, one before that never.
        Assert.Equal(new[] { "at_zero", "roll", "hit", "end" }, events);
        Assert.InRange(rollAt!.Value, 0.1f, 0.1f + 2.1f / 60f);
    }

    [Fact]
    public void Playing_a_new_track_stops_the_one_running()
    {
        using var h = new ReplayHost();
        var (go, replay, events) = Target(Vector3.Zero);
        var first = new List<string>();
        // Forty keys last 39 * 0.125 = 4.875 s. The 400 steps after the switch cover more than 6
        // s, enough to reach both the "hit" at 2 s and the end if the first track were still
        // running.
        var longTrack = Track(0f, Enumerable.Range(0, 40).Select(i => (float)i).ToArray());
        longTrack.Ev.Add(new Event { T = 2f, E = "hit" });
        replay.Play(go.Transform, longTrack, 0.125f, first.Add);
        h.Host.Step(10);
        replay.Play(go.Transform, Track(0f, -1f, -2f), 0.125f, events.Add);
        h.Host.Step(400);
        Assert.Empty(first);
        Assert.Equal(new[] { "end" }, events);
        Assert.Equal(-2f, go.Transform.Position.Z);
    }

    [Fact]
    public void Stop_leaves_the_object_where_it_is()
    {
        using var h = new ReplayHost();
        var (go, replay, events) = Target(Vector3.Zero);
        replay.Play(go.Transform, Track(0f, 0f, 1f, 2f, 3f), 0.125f, events.Add);
        // Twelve steps are 0.2 s of a 0.375 s track, so the object is caught between keys. The 60
        // steps after Stop would otherwise carry it to z 3 and raise "end".
        h.Host.Step(12);
        replay.Stop();
        var at = go.Transform.Position;
        h.Host.Step(60);
        Assert.Equal(at, go.Transform.Position);
        Assert.InRange(at.Z, 0.5f, 2.5f);
        Assert.Empty(events);
    }
}
