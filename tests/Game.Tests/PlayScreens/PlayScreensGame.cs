using StrikeHaven.Engine;
using StrikeHaven.Game.Tests.Boot;
using StrikeHaven.Game.Tests.Play;
using State = StrikeHaven.Game.Play.Common.BaseGameController.State;

namespace StrikeHaven.Game.Tests.PlayScreens;

/// <summary>A booted game with the play and result screens registered, playing a stage of its own making.</summary>
public sealed class PlayScreensGame
{
    public PlayScreensGame(int frames = 1, int goal = 50, Action<User>? setUp = null)
    {
        Stage = new StageGame(frames, goal, start: false);
        AddScreens(Stage.Game);
        setUp?.Invoke(AppManager.Instance.User);
        AppManager.Instance.GameStart(GameType.Stage, 1);
        Stage.WaitFor(State.UserInput);
    }

    /// <summary>Registers the screens the way the main scene does once it calls for them.</summary>
    public static void AddScreens(GameFixture game)
    {
        var vm = UIViewManager.Instance;
        if (vm.GetRegistered<UISingleStagePlay>() != null)
            return;
        vm.m_RegisteredViews.RemoveAll(v => v is TestPlayScreenView || v is TestResultScreenView);
        var screens = UtilFind.GetTransformInChildren(vm.GameObject, "Screens")!.GameObject.Rt();
        var effects = UtilFind.GetTransformInChildren(vm.GameObject, "Effects")!.GameObject.Rt();
        PlayScreensUI.Build(vm, screens, effects);
    }

    public StageGame Stage { get; }
    public HeadlessHost Host => Stage.Host;
    public UISingleStagePlay Play => (UISingleStagePlay)Stage.Controller.PlayScreen!;
    public UISingleStageResult Result => UIViewManager.Instance.GetRegistered<UISingleStageResult>()!;

    /// <summary>Rolls each count in turn, waiting for the throw after each.</summary>
    public void Rolls(params int[] knocks)
    {
        foreach (var k in knocks)
        {
            Stage.WaitFor(State.UserInput);
            Stage.Roll(k);
        }
    }

    /// <summary>Waits until the game ends, turns down a bonus-roll offer, and waits for the result screen to finish its steps.</summary>
    public UISingleStageResult FinishToResult()
    {
        Assert.True(Host.RunUntil(() => Stage.State == State.GameFinish || UIViewManager.Instance.GetFrontView() is UISingleStageResult, 900));
        Assert.True(Host.RunUntil(() =>
        {
            if (Play.OnBonusChance != null)
                Play.OnContinueCancelClick();
            return UIViewManager.Instance.Find<UISingleStageResult>() != null;
        }, 900), "the result screen was not shown");
        // A level-up waits on its reward dialog; take the plain reward as a player would.
        Assert.True(Host.RunUntil(() =>
        {
            if (UIViewManager.Instance.GetFrontView() is UILevelUpReward levelUp)
                levelUp.OnDefaultClick();
            return Result.EndStepDone;
        }, 1200), "the result never reached its end step");
        return Result;
    }
}
