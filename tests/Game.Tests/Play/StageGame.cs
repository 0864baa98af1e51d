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
        // These flows watch the controller through its stub screen; the real screens have tests of their own.
        UIViewManager.Instance.m_RegisteredViews.RemoveAll(v => v is IStagePlayScreen || v is IStageResultScreen);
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
    public StagePlayScreenStub Screen => (StagePlayScreenStub)Controller.PlayScreen;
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

/// <summary>A play screen that is a view on the stack, as the real one is.</summary>
public sealed class TestPlayScreenView : UIView, IStagePlayScreen
{
    readonly StagePlayScreenStub m_Inner = new();
    public UIView? View => this;
    public Action<bool>? OnBonusChance { get => m_Inner.OnBonusChance; set => m_Inner.OnBonusChance = value; }
    public void SetVisible(bool visible) => m_Inner.SetVisible(visible);
    public void SetMainRootVisible(bool visible) => m_Inner.SetMainRootVisible(visible);
    public void SetScoreBoardVisible(bool visible) => m_Inner.SetScoreBoardVisible(visible);
    public void SetStageNum(int stageId) => m_Inner.SetStageNum(stageId);
    public void InitGoal(int goal1, int goal2, int goal3) => m_Inner.InitGoal(goal1, goal2, goal3);
    public void SetGoal(int total, int max) => m_Inner.SetGoal(total, max);
    public void Init(int frameCount) => m_Inner.Init(frameCount);
    public void InitPinDiagram(bool randomPins) => m_Inner.InitPinDiagram(randomPins);
    public void SetRemainPins(IReadOnlyList<int> pinNumbers) => m_Inner.SetRemainPins(pinNumbers);
    public void SetFrame(int frame) => m_Inner.SetFrame(frame);
    public void SetScore(BowlingScore score) => m_Inner.SetScore(score);
    public void ShowGoalNotice(int stageId, int goal1, int goal2, int goal3) => m_Inner.ShowGoalNotice(stageId, goal1, goal2, goal3);
    public void ShowBonusChance() => m_Inner.ShowBonusChance();
    public void SetBonusTimer(string text) => m_Inner.SetBonusTimer(text);
    public void ShowBonusCancel() => m_Inner.ShowBonusCancel();
    public void CreateBonusChance() => m_Inner.CreateBonusChance();
    public void SetBonusFrame() => m_Inner.SetBonusFrame();
}
