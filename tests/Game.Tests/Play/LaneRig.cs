/*
 * Builds the smallest world in which a real ball can hit real pins, for tests that need physics
 * but no booted game. The constructor makes its own engine context current and creates lane, rack
 * and ball in it; Rack then sets up ten pins, and Throw rolls the ball and counts those that fell.
 * The rig is the ball's report receiver, so its callbacks land in Reports, and the "end" entry
 * tells Throw to stop. Dispose it after use, because the current context is shared state.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game;

namespace StrikeHaven.Game.Tests.Play;

/// <summary>The 10-pin lane set alone, headless, with a ball and a rack from the play templates and a record of the ball's reports.</summary>
public sealed class LaneRig : IDisposable, IBallReports
{
    sealed class RackController : BaseGameController { }

    public LaneRig()
    {
        Host = new HeadlessHost(new HeadlessOptions());
        // The context must be current before layers, templates and objects are set up, since those
        // calls work on the current one.
        Host.Context.MakeCurrent();
        GameLayers.Define();
        PlayTemplates.Register(Host.Context);
        var root = new GameObject("Play");
        Lane = LaneSets.Build(root.Transform, MapInfo.Pin10, out var start);
        var rack = new GameObject("Rack").AddComponent<RackController>();
        rack.m_PinStart = start;
        Controller = rack;
        Ball = Resources.Instantiate("Ball/Ball_01")!.GetComponent<BallController>()!;
        Ball.Reports = () => this;
        Host.Step(2);
    }

    public HeadlessHost Host { get; }
    public GameObject Lane { get; }
    public BaseGameController Controller { get; }
    public BallController Ball { get; }
    public List<PinController> Pins { get; } = new();
    public List<string> Reports { get; } = new();
    public bool Ended => Reports.Contains("end");

    public void HitGutter() => Reports.Add("gutter");
    public void HitFirstPin(Transform target) => Reports.Add("first");
    public void HitPin(PinController pin) => Reports.Add("pin" + pin.PinNumber);
    public void StopCamera() => Reports.Add("camera");
    public void HitEnd() => Reports.Add("end");

    public void Rack()
    {
        // Destroyed at once, not at the end of the frame, so old pins cannot collide with the new
        // ones placed below.
        foreach (var p in Pins)
            GameObject.DestroyImmediate(p.GameObject);
        Pins.Clear();
        int n = 0;
        foreach (var pos in Controller.Get10PinPositions())
        {
            var pin = Resources.Instantiate("Pin/Item_Pin_01")!.GetComponent<PinController>()!;
            pin.Place(pos);
            pin.PinNumber = ++n;
            pin.Init();
            Pins.Add(pin);
        }
        // Gives the new pins time to settle before a ball is thrown.
        Host.Step(20);
    }

    /// <summary>Throws from x along dir with the given spin drag each frame for the first second; runs until the roll ends.</summary>
    public int Throw(float x, Vector3 dir, float power = 0f, float spinPerFrame = 0f, float spinStat = 0f, int maxFrames = 1200)
    {
        // An "end" left from the previous throw would make Ended true and stop the loop before its
        // first step.
        Reports.Clear();
        Ball.Init();
        Ball.Transform.Position = new Vector3(x, BaseGameController.BallRestHeight + 0.04f, -0.08f);
        Host.Step(1);
        Ball.Shot(dir, power);
        for (int i = 0; i < maxFrames && !Ended; i++)
        {
            if (spinPerFrame != 0f && i < 90)
                Ball.Spin(spinPerFrame, spinStat);
            Host.Step(1);
        }
        // Counts over the whole rack, so a second throw without Rack includes pins that are still
        // down. A roll cut off by maxFrames also returns a count; check Ended to tell the two
        // apart.
        return Pins.Count(p => p.IsKnockDown());
    }

    public void Dispose() => EngineContext.ClearCurrent();
}
