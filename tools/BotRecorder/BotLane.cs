using StrikeHaven.Engine;
using StrikeHaven.Game;
using static StrikeHaven.Game.ReplayManager;

namespace StrikeHaven.BotRecorder;

/// <summary>
/// The game's own 10-pin lane, ball and pins in a headless game, scored the way the bot match scores a
/// roll: 2 s after the first pin hit or on the frame after the end of the roll, knocked pins taken away and
/// the rest stood up again. It records the player's rolls through the <see cref="ReplayManager"/> when one
/// is set, and plays recorded rolls back on the ball and pins.
/// </summary>
public sealed class BotLane : BaseGameController, IBallReports
{
    public const float FrameTime = 1f / 60f;

    HeadlessHost m_Host = null!;
    bool m_AwaitingEnd;
    int m_Frame;

    /// <summary>Records the rolls when set (recording mode).</summary>
    public ReplayManager? Recorder { get; set; }

    public HeadlessHost Host => m_Host;
    public BowlingScore Card => m_MeScore;

    /// <summary>The last roll has been scored.</summary>
    public bool Scored { get; private set; }

    /// <summary>The numbers of the pins the last roll knocked down.</summary>
    public List<int> LastKnocked { get; } = new();

    /// <summary>The events a replayed ball's track raised in its last roll, "end" included.</summary>
    public List<string> ReplayEvents { get; } = new();

    /// <summary>A headless game holding the lane; it is the current game on this thread until disposed.</summary>
    public static BotLane Build()
    {
        var host = new HeadlessHost(new HeadlessOptions { Log = new MemoryLogSink() });
        host.Context.MakeCurrent();
        GameLayers.Define();
        PlayTemplates.Register(host.Context);
        var root = new GameObject("Play");
        LaneSets.Build(root.Transform, MapInfo.Pin10, out var start);
        var lane = new GameObject("BotLane").AddComponent<BotLane>();
        lane.m_Host = host;
        lane.m_PinStart = start;
        lane.m_BallController = Resources.Instantiate(Global.PATH_BALL + "Ball_01")!.GetComponent<BallController>()!;
        lane.m_BallController.Reports = () => lane;
        lane.m_BallController.GameObject.SetActive(false);
        host.Step(2);
        return lane;
    }

    /// <summary>Ends the headless game and removes the data folder it made.</summary>
    public void Close()
    {
        var data = m_Host.Context.Application.PersistentDataPath;
        EngineContext.ClearCurrent();
        try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public void Step(int frames = 1) => m_Host.Step(frames);

    public void Wait(float seconds) => Step(Math.Max(1, (int)MathF.Round(seconds / FrameTime)));

    /// <summary>Plays a whole game of <paramref name="frames"/> frames; <paramref name="roll"/> makes one roll of a frame and returns when it is scored.</summary>
    public void PlayGame(int frames, Action<int> roll)
    {
        m_MeScore.Init(frames, 10);
        for (int frame = 1; frame <= frames; frame++)
        {
            SpawnPin();
            Wait(1.4f);
            while (true)
            {
                roll(frame);
                if (m_MeScore.IsTurnEnd(frame))
                    break;
                if (m_Pins.Count == 0)
                {
                    SpawnPin();
                    Wait(0.5f);
                }
            }
        }
    }

    /// <summary>A new rack of ten numbered pins, upright at the rack positions.</summary>
    public void SpawnPin()
    {
        DestroyPins();
        int n = 0;
        foreach (var position in Get10PinPositions())
        {
            var pin = Resources.Instantiate(Global.PATH_PIN + "Item_Pin_01")!.GetComponent<PinController>()!;
            pin.Place(position);
            pin.PinNumber = ++n;
            pin.Init();
            m_Pins.Add(pin);
        }
    }

    /// <summary>The ball in its aiming pose, shown, at the start of a roll of <paramref name="frame"/>.</summary>
    public void BeginRoll(int frame)
    {
        m_Frame = frame;
        Scored = false;
        LastKnocked.Clear();
        ReplayEvents.Clear();
        Ball!.Init();
        InitBall();
        Ball!.GameObject.SetActive(true);
    }

    /// <summary>Moves the ball sideways while it is aimed.</summary>
    public void AimAt(float x)
    {
        var t = Ball!.Transform;
        t.Position = new Vector3(x, t.Position.Y, t.Position.Z);
    }

    /// <summary>Lifts and draws back the ball as the finger pulls down.</summary>
    public void WindUp(float lerp)
    {
        m_BallLerp = Mathf.Clamp01(lerp);
        SetWindUpPose(m_BallLerp);
    }

    /// <summary>The throw: from here the ball's reports decide when the roll is scored.</summary>
    public void Throw(Vector3 direction, float power)
    {
        Ball!.Shot(direction, power);
        Recorder?.RecordEvent("ball", "roll");
        m_AwaitingEnd = true;
    }

    /// <summary>True while the ball still takes spin: it rolls and has not reached the pins.</summary>
    public bool TakesSpin => m_AwaitingEnd && Ball!.CurrentState == BallController.State.Rolling;

    /// <summary>Plays a recorded roll on the ball and on the pins it reached, as the bot match does.</summary>
    public void PlayRecorded(TurnData turn, float interval)
    {
        var ball = Ball!;
        var replay = ball.GetComponent<ObjectReplay>() ?? ball.GameObject.AddComponent<ObjectReplay>();
        ball.SetReplay();
        m_AwaitingEnd = true;
        var track = turn.GetAnimData("ball");
        if (track != null)
            replay.Play(ball.Transform, track, interval, BallAnimEventCallback);
        foreach (var pin in m_Pins)
        {
            pin.SetReplay();
            var pinTrack = turn.GetAnimData(pin.PinNumber.ToString());
            if (pinTrack == null)
                continue;
            var pinReplay = pin.GetComponent<ObjectReplay>() ?? pin.GameObject.AddComponent<ObjectReplay>();
            pinReplay.Play(pin.Transform, pinTrack, interval, null);
        }
    }

    void BallAnimEventCallback(string eventName)
    {
        ReplayEvents.Add(eventName);
        switch (eventName)
        {
            case "hit_gutter":
                HitGutter();
                break;
            case "end":
                // Below the world the ball ends its own roll.
                Ball!.Transform.Position += new Vector3(0f, -10f, 0f);
                break;
        }
    }

    public override void HitGutter() => Recorder?.RecordEvent("ball", "hit_gutter");

    public override void HitFirstPin(Transform target)
    {
        if (!m_AwaitingEnd)
            return;
        m_AwaitingEnd = false;
        if (Recorder != null)
            foreach (var pin in m_Pins)
                Recorder.RecordAdd(pin.Transform, pin.PinNumber.ToString());
        Invoke(CalcScore, 2f);
    }

    public override void HitPin(PinController pinController) => Recorder?.RecordEvent("ball", "hit");

    public override void HitEnd()
    {
        if (!m_AwaitingEnd)
            return;
        m_AwaitingEnd = false;
        Invoke(CalcScore, 0f);
    }

    void CalcScore()
    {
        Recorder?.RecordEnd();
        var ball = Ball!;
        ball.Despawn();
        ball.Init();
        ball.GameObject.SetActive(false);
        ball.GetComponent<ObjectReplay>()?.Stop();
        foreach (var pin in m_Pins)
            pin.GetComponent<ObjectReplay>()?.Stop();
        for (int i = m_Pins.Count - 1; i >= 0; i--)
        {
            var pin = m_Pins[i];
            if (!pin.IsKnockDown())
                continue;
            LastKnocked.Add(pin.PinNumber);
            pin.GameObject.SetActive(false);
            Destroy(pin.GameObject);
            m_Pins.RemoveAt(i);
        }
        LastKnocked.Reverse();
        foreach (var pin in m_Pins)
            pin.Init();
        m_MeScore.AddScore(m_Frame, LastKnocked.Count);
        Scored = true;
    }
}
