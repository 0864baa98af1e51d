/*
 * Runs a small state machine, loaded from JSON, on a game object and checks its state name and
 * transform as time passes. Make places the object at (1, 0, 5), gives it a child and loads the
 * data, after which the machine is already in its initial state. The tests then advance the host,
 * raise events or toggle the object, and compare the pose with values worked out from the
 * durations in the JSON.
 */
namespace StrikeHaven.Engine.Tests.VisualScript;

public class ScriptMachineTests
{
    /// <summary>
    /// Idle swings x by 2 without end, Slide moves z by 3 and then waits, and HitByBall has no
    /// transition leading to it. Changing a duration or value here shifts the expected numbers in
    /// the tests below.
    /// </summary>
    const string Obstacle = """
    {
      "initial": "Idle",
      "states": [
        { "name": "Idle",
          "actions": [ { "kind": "Move", "value": [2, 0, 0], "duration": 1, "loops": -1, "loopType": "Yoyo" } ],
          "transitions": [ { "on": "Event", "event": "Go", "to": "Slide" } ] },
        { "name": "Slide",
          "actions": [ { "kind": "Move", "value": [0, 0, 3], "duration": 0.5 }, { "kind": "Wait", "duration": 0.5 } ],
          "transitions": [ { "on": "Completed", "to": "Idle" } ] },
        { "name": "HitByBall",
          "actions": [ { "kind": "Rotate", "value": [0, 0, 90], "duration": 0.25 },
                       { "kind": "SetActive", "target": "Light", "active": false } ] }
      ]
    }
    """;

    static (HeadlessHost Host, ScriptMachine Machine) Make()
    {
        var host = new HeadlessHost();
        var go = new GameObject("obstacle");
        // Set before the machine is added, as moves are measured from this start pose.
        go.Transform.LocalPosition = new Vector3(1, 0, 5);
        // The SetActive action finds its target by this name.
        new GameObject("Light").Transform.SetParent(go.Transform);
        var m = go.AddComponent<ScriptMachine>();
        m.LoadJson(Obstacle);
        return (host, m);
    }

    [Fact]
    public void Starts_in_its_initial_state_moving_relative_to_the_start_pose()
    {
        var (host, m) = Make();
        Assert.Equal("Idle", m.CurrentStateName);
        host.RunSeconds(1f);
        // One second out, 1 + 2 = 3, and the yoyo brings it back to 1 after the next.
        Assert.Equal(new Vector3(3, 0, 5), m.Transform.LocalPosition);
        host.RunSeconds(1f);
        Assert.Equal(1f, m.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void The_hit_event_enters_the_state_of_that_name_and_it_reports_its_name()
    {
        var (host, m) = Make();
        var entered = new List<string>();
        // Added after Make, so the entry into Idle during loading is not in the list.
        m.StateEntered += entered.Add;
        host.RunSeconds(0.5f);
        Assert.True(m.RaiseEvent("HitByBall"));
        Assert.Equal("HitByBall", m.CurrentStateName);
        // The machine is in that state already, so the event is refused and the state is not
        // entered a second time.
        Assert.False(m.RaiseEvent("HitByBall"));
        host.RunSeconds(0.5f);
        Assert.Equal(90f, m.Transform.LocalEulerAngles.Z, 2);
        Assert.False(m.Transform.Find("Light")!.GameObject.ActiveSelf);
        Assert.Equal(new[] { "HitByBall" }, entered);
    }

    [Fact]
    public void Hiding_and_showing_restarts_from_the_initial_state_and_start_pose()
    {
        var (host, m) = Make();
        host.RunSeconds(0.3f);
        m.RaiseEvent("HitByBall");
        host.RunSeconds(1f);
        m.GameObject.SetActive(false);
        m.GameObject.SetActive(true);
        Assert.Equal("Idle", m.CurrentStateName);
        // Read without a step in between: showing the object resets the pose at once, undoing the
        // swing and the 90 degree turn.
        Assert.Equal(new Vector3(1, 0, 5), m.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, m.Transform.LocalRotation);
        host.RunSeconds(0.5f);
        // Half a second into the fresh swing, halfway from 1 to 3.
        Assert.Equal(2f, m.Transform.LocalPosition.X, 1);
    }

    [Fact]
    public void Named_events_and_completion_move_it_along_its_transitions()
    {
        var (host, m) = Make();
        Assert.False(m.RaiseEvent("Unknown"));
        Assert.True(m.RaiseEvent("Go"));
        Assert.Equal("Slide", m.CurrentStateName);
        host.RunSeconds(0.75f);
        // The move ended at 0.5 and the wait runs until 1.0. If the two ran side by side, the
        // state would have completed by now.
        Assert.Equal("Slide", m.CurrentStateName);
        // The start pose's 5 plus the move's 3.
        Assert.Equal(8f, m.Transform.LocalPosition.Z, 2);
        // 1.1 seconds in all, just past the end of the wait.
        host.RunSeconds(0.35f);
        Assert.Equal("Idle", m.CurrentStateName);
    }

    /// <summary>
    /// Writes the parsed data out and parses it again, so a field that either direction drops shows
    /// up as a wrong value.
    /// </summary>
    [Fact]
    public void The_data_survives_a_round_trip_through_json()
    {
        var data = ScriptMachineData.FromJson(Obstacle);
        var again = ScriptMachineData.FromJson(data.ToJson());
        Assert.Equal(3, again.States.Count);
        var move = again.Find("Idle")!.Actions[0];
        Assert.Equal(ScriptActionKind.Move, move.Kind);
        Assert.Equal(new Vector3(2, 0, 0), move.Value);
        Assert.Equal(-1, move.Loops);
        Assert.Equal(LoopType.Yoyo, move.LoopType);
        Assert.Equal("Idle", again.InitialStateName);
    }

    [Fact]
    public void A_machine_on_a_destroyed_object_stops_quietly()
    {
        var (host, m) = Make();
        host.RunSeconds(0.2f);
        GameObject.Destroy(m.GameObject);
        host.Step(3);
        // Idle loops without end, so its tween can only disappear by being stopped along with the
        // object.
        Assert.Equal(0, TweenSystem.Of(host.Context).ActiveCount);
    }
}
