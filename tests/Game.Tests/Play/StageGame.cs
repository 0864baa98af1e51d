using StrikeHaven.Engine;
using StrikeHaven.Game;
using StrikeHaven.Game.Tests.Boot;
using StrikeHaven.Services;

namespace StrikeHaven.Game.Tests.Play;

/// <summary>A stage counting its obstacle calls, with plain frames on the standard rack.</summary>
public sealed class CountingStage : Component, IStageDefinition
{
    public int Frames = 1;
    public int Goal1 = 50;
    public int ShowCalls;
    public int RestartCalls;
    public GameObject Root => GameObject;
    public int FrameCount => Frames;
    public int goalTotalScore => Goal1;
    public int goalTotalScore2 => Goal1 + 10;
    public int goalTotalScore3 => Goal1 + 20;
    /// <summary>Frames with their own pin set.</summary>
    public Dictionary<int, IReadOnlyList<IPinMarker>> Markers { get; } = new();
    public bool IsPins(int frame) => Markers.ContainsKey(frame);
    public IReadOnlyList<IPinMarker>? GetPInData(int frame) => Markers.TryGetValue(frame, out var m) ? m : null;
    public void ShowObstacle(int frame) => ShowCalls++;
    public void RestartHitObstacles(int frame) => RestartCalls++;
}

/// <summary>A pin position, riding nothing or a moving object.</summary>
public sealed record TestMarker(Vector3 Position, Transform? followTarget, Vector3 originalPositioin) : IPinMarker;

/// <summary>A booted game playing a stage of its own making; rolls are counted as if the ball knocked the given pins.</summary>
public sealed class StageGame
{
    sealed class Loader : IStageLoader
    {
        readonly int m_Frames, m_Goal;
        GameObject? m_Loaded;
        public CountingStage? Stage;
        public Action<CountingStage>? SetUp;
        public Loader(int frames, int goal) { m_Frames = frames; m_Goal = goal; }

        public IStageDefinition? LoadStage(StageTable row, Transform holder)
        {
            DestroyStage();
            m_Loaded = new GameObject("TestStage");
            m_Loaded.Transform.SetParent(holder, false);
            Stage = m_Loaded.AddComponent<CountingStage>();
            Stage.Frames = m_Frames;
            Stage.Goal1 = m_Goal;
            SetUp?.Invoke(Stage);
            return Stage;
        }

        public void DestroyStage()
        {
            if (m_Loaded != null)
                GameObject.Destroy(m_Loaded);
            m_Loaded = null;
        }
    }

    readonly Loader m_Loader;

    public StageGame(int frames = 1, int goal = 50, Action<GameFixture>? beforeBoot = null, bool start = true, Action<CountingStage>? setUp = null)
    {
        Game = new GameFixture();
        beforeBoot?.Invoke(Game);
        Game.BootToLobby();
        // These flows watch the controller through doubles of its screens; the real screens have tests of their own.
        var vm = UIViewManager.Instance;
        vm.m_RegisteredViews.RemoveAll(v => v is IStagePlayScreen || v is IStageResultScreen);
        View = new GameObject("TestPlayScreenView").AddComponent<TestPlayScreenView>();
        GameObject.DontDestroyOnLoad(View.GameObject);
        vm.Register(View);
        ResultView = new GameObject("TestResultScreenView").AddComponent<TestResultScreenView>();
        GameObject.DontDestroyOnLoad(ResultView.GameObject);
        vm.Register(ResultView);
        Controller = (SingleStageController)GameManager.Instance.FindController(typeof(SingleStageController))!;
        m_Loader = new Loader(frames, goal) { SetUp = setUp };
        Controller.StageLoader = m_Loader;
        if (start)
        {
            AppManager.Instance.GameStart(GameType.Stage, 1);
            WaitFor(BaseGameController.State.UserInput);
        }
    }

    public GameFixture Game { get; }
    public HeadlessHost Host => Game.Host;
    public SingleStageController Controller { get; }
    public CountingStage Stage => m_Loader.Stage!;
    /// <summary>The play screen's double the game was given.</summary>
    public TestPlayScreenView View { get; }
    public TestPlayScreenView Screen => View;
    public TestResultScreenView ResultView { get; }
    /// <summary>The finished card the result screen was given, none until then.</summary>
    public BowlingScore? LastResult => ResultView.LastResult;
    public BaseGameController.State State => Controller.CurrentState;

    public void WaitFor(BaseGameController.State state, int maxFrames = 1200) =>
        Assert.True(Host.RunUntil(() => Controller.CurrentState == state && !(Controller.m_Fsm?.IsInTransition ?? false), maxFrames),
            $"never reached {state}; in {Controller.CurrentState}");

    /// <summary>A roll that knocks down the first <paramref name="knock"/> standing pins.</summary>
    public void Roll(int knock)
    {
        Assert.Equal(BaseGameController.State.UserInput, Controller.CurrentState);
        foreach (var pin in Controller.Pins.Take(knock))
            pin.GameObject.SetActive(false);
        Controller.m_Fsm!.ChangeState(BaseGameController.State.Rolling);
        Controller.HitEnd();
    }

    public TimedAdPresenter Ads => (TimedAdPresenter)((SimulatedAdMediation)Game.Hub.Ads).Presenter;
}

/// <summary>The stage play screen's double: a view on the stack that keeps what it was told, so a game can be read without drawing it.</summary>
public sealed class TestPlayScreenView : UIView, IStagePlayScreen
{
    public UIView View => this;
    public bool Visible { get; private set; }
    public bool MainRootVisible { get; private set; }
    public bool ScoreBoardVisible { get; private set; }
    public int StageNum { get; private set; }
    public (int, int, int) Goals { get; private set; }
    public (int Total, int Max) Goal { get; private set; }
    public int FrameCount { get; private set; }
    public int Frame { get; private set; }
    public bool RandomPins { get; private set; }
    public IReadOnlyList<int> RemainPins { get; private set; } = Array.Empty<int>();
    public bool BonusPanelShown { get; private set; }
    public bool BonusCancelShown { get; private set; }
    public string? BonusTimer { get; private set; }
    public List<string> BonusTimerHistory { get; } = new();
    public bool BonusFrame { get; private set; }
    public int GoalNotices { get; private set; }
    public Action<bool>? OnBonusChance { get; set; }

    public void SetVisible(bool visible) => Visible = visible;
    public void SetMainRootVisible(bool visible) => MainRootVisible = visible;
    public void SetScoreBoardVisible(bool visible) => ScoreBoardVisible = visible;
    public void SetStageNum(int stageId) => StageNum = stageId;
    public void InitGoal(int goal1, int goal2, int goal3) => Goals = (goal1, goal2, goal3);
    public void SetGoal(int total, int max) => Goal = (total, max);
    public void Init(int frameCount) { FrameCount = frameCount; BonusFrame = false; BonusPanelShown = false; BonusCancelShown = false; BonusTimer = null; BonusTimerHistory.Clear(); }
    public void InitPinDiagram(bool randomPins) => RandomPins = randomPins;
    public void SetRemainPins(IReadOnlyList<int> pinNumbers) => RemainPins = pinNumbers.ToArray();
    public void SetFrame(int frame) => Frame = frame;
    public void SetScore(BowlingScore score) { }
    public void ShowGoalNotice(int stageId, int goal1, int goal2, int goal3) => GoalNotices++;
    public void ShowBonusChance() { BonusPanelShown = true; BonusCancelShown = false; }
    public void SetBonusTimer(string text) { BonusTimer = text; BonusTimerHistory.Add(text); }
    public void ShowBonusCancel() => BonusCancelShown = true;

    /// <summary>What the offer's buttons do: hide the panel, then answer.</summary>
    public void Answer(bool ok)
    {
        BonusPanelShown = false;
        OnBonusChance?.Invoke(ok);
    }

    public void CreateBonusChance() { }
    public void SetBonusFrame() => BonusFrame = true;
}

/// <summary>The stage result screen's double: keeps the finished card and goes back to the lobby, as closing the real one does.</summary>
public sealed class TestResultScreenView : UIView, IStageResultScreen
{
    public BowlingScore? LastResult { get; private set; }

    public void SetResult(BowlingScore score, StageTable stage)
    {
        LastResult = score;
        BaseGameController.GotoLobby();
    }
}
