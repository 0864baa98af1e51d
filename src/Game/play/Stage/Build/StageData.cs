using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.StageMode.Build;

/// <summary>
/// The root of a stage template: its frames (obstacles and pin set of each) and its three goal
/// scores. Its direct children are the obstacles; frames are numbered from 1 in every call.
/// </summary>
public sealed class StageData : Component, IStageDefinition
{
    public GameObject Root => GameObject;

    IReadOnlyList<IPinMarker>? IStageDefinition.GetPInData(int frame) => IsPins(frame) ? GetPInData(frame) : null;

    public const string HitStateName = ObstacleHitRelay.HitByBall;

    List<FrameData> m_FrameDatas = new();
    int m_GoalTotalScore = 50;
    int m_GoalTotalScore2 = 60;
    int m_GoalTotalScore3 = 70;

    public List<FrameData> FrameDatas => m_FrameDatas;
    public int goalTotalScore => m_GoalTotalScore;
    public int goalTotalScore2 => m_GoalTotalScore2;
    public int goalTotalScore3 => m_GoalTotalScore3;
    public int FrameCount => m_FrameDatas.Count;

    /// <summary>The stage's resource name, as the template was registered.</summary>
    public string StageResource { get; internal set; } = "";

    /// <summary>The lane scene the stage file asks for.</summary>
    public string MapResource { get; internal set; } = "";

    /// <summary>Every direct child of the template (the obstacles of all frames).</summary>
    public IReadOnlyList<GameObject> Obstacles
    {
        get
        {
            var list = new List<GameObject>(Transform.ChildCount);
            foreach (var c in Transform.Children)
                list.Add(c.GameObject);
            return list;
        }
    }

    /// <summary>Set by the template builder.</summary>
    internal void Setup(List<FrameData> frames, int goal1, int goal2, int goal3)
    {
        m_FrameDatas = frames;
        m_GoalTotalScore = goal1;
        m_GoalTotalScore2 = goal2;
        m_GoalTotalScore3 = goal3;
    }

    public FrameData? GetFrame(int frame) => frame >= 1 && frame <= m_FrameDatas.Count ? m_FrameDatas[frame - 1] : null;

    public bool IsPins(int frame) => GetFrame(frame)?.pinRoot != null;

    /// <summary>The pin markers under the frame's pin root, active ones only, depth first.</summary>
    public List<PinData> GetPInData(int frame)
    {
        var list = new List<PinData>();
        if (GetFrame(frame)?.pinRoot is { } root)
            Collect(root.Transform, list);
        return list;
    }

    static void Collect(Transform t, List<PinData> list)
    {
        if (!t.GameObject.ActiveInHierarchy)
            return;
        if (t.GameObject.GetComponent<PinData>() is { } pin)
            list.Add(pin);
        foreach (var c in t.Children)
            Collect(c, list);
    }

    /// <summary>Hides every obstacle, then shows the frame's and restarts their tween animations.</summary>
    public void ShowObstacle(int frame)
    {
        foreach (var c in Transform.Children.ToArray())
            c.GameObject.SetActive(false);
        if (GetFrame(frame) is not { } data)
            return;
        foreach (var o in data.Obstacles)
        {
            o.SetActive(true);
            TweenAnimation.RestartAll(o);
        }
    }

    /// <summary>
    /// Shows the frame's obstacles and restarts every machine in them that is in "HitByBall", by
    /// hiding and showing the object that carries it. Machines in other states keep running.
    /// </summary>
    public void RestartHitObstacles(int frame)
    {
        if (GetFrame(frame) is not { } data)
            return;
        foreach (var o in data.Obstacles)
        {
            o.SetActive(true);
            foreach (var m in o.GetComponentsInChildren<ScriptMachine>())
            {
                if (m.CurrentStateName != HitStateName)
                    continue;
                m.GameObject.SetActive(false);
                m.GameObject.SetActive(true);
            }
        }
    }

    /// <summary>The machines of a frame's obstacles (active ones), for reading their states.</summary>
    public List<ScriptMachine> GetScriptMachines(int frame)
    {
        var list = new List<ScriptMachine>();
        if (GetFrame(frame) is { } data)
            foreach (var o in data.Obstacles)
                list.AddRange(o.GetComponentsInChildren<ScriptMachine>());
        return list;
    }

    /// <summary>Obstacle name and current state of each machine of a frame.</summary>
    public List<(string Obstacle, string State)> GetMachineStates(int frame)
    {
        var list = new List<(string, string)>();
        foreach (var m in GetScriptMachines(frame))
            list.Add((m.Name, m.CurrentStateName));
        return list;
    }
}
