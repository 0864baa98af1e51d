using StrikeHaven.Engine;
using StrikeHaven.Game.Tests.Boot;
using StrikeHaven.Services;
using State = StrikeHaven.Game.Play.Common.BaseGameController.State;

namespace StrikeHaven.Game.Tests.Pin100;

/// <summary>A booted game at a level that unlocks the 100-pin challenge, started from the lobby's button.</summary>
public sealed class Pin100Game
{
    public Pin100Game(bool start = true, Action<GameFixture>? beforeBoot = null, FakeWallClock? clock = null, string? dataDirectory = null, int width = 1080, int height = 1920)
    {
        Game = new GameFixture(dataDirectory: dataDirectory, clock: clock, width: width, height: height);
        beforeBoot?.Invoke(Game);
        Game.BootToLobby();
        var user = AppManager.Instance.User;
        user.info.Level = Math.Max(user.info.Level, user.eventPin100.GetLimitLevel());
        // The one-time review prompt would cover the result; tests that want it turn it back on.
        user.history.showReview = true;
        Controller = (SinglePin100Controller)GameManager.Instance.FindController(typeof(SinglePin100Controller))!;
        if (start)
            Start();
    }

    public GameFixture Game { get; }
    public HeadlessHost Host => Game.Host;
    public UIViewManager Views => UIViewManager.Instance;
    public SinglePin100Controller Controller { get; }
    public User User => AppManager.Instance.User;
    public UISinglePin100Play Play => Views.GetRegistered<UISinglePin100Play>()!;
    public UISinglePin100Result Result => Views.GetRegistered<UISinglePin100Result>()!;
    public SinglePin100Table Table => TableManager.Instance.GetPin100(1)!;
    public string? LastToast => Views.Common!.LastTextNotice;
    public TimedAdPresenter Ads => (TimedAdPresenter)((SimulatedAdMediation)Game.Hub.Ads).Presenter;

    /// <summary>Presses the lobby's 100-pin button and waits for the first throw.</summary>
    public void Start()
    {
        Game.Click(Views.GetRegistered<UILobby>()!, "Pin100", 5);
        WaitFor(State.UserInput);
    }

    public bool IsReady(State state) => Controller.CurrentState == state && !(Controller.m_Fsm?.IsInTransition ?? false);

    public void WaitFor(State state, int maxFrames = 1200) =>
        Assert.True(Host.RunUntil(() => IsReady(state), maxFrames), $"never reached {state}; in {Controller.CurrentState}");

    /// <summary>A roll that knocks down the first <paramref name="knock"/> standing pins and ends at once.</summary>
    public void Roll(int knock)
    {
        WaitFor(State.UserInput);
        foreach (var pin in Controller.Pins.Take(knock))
            pin.GameObject.SetActive(false);
        Controller.m_Fsm!.ChangeState(State.Rolling);
        Controller.HitEnd();
    }

    public void Rolls(params int[] knocks)
    {
        foreach (var k in knocks)
            Roll(k);
    }

    /// <summary>Waits for the result screen and the end of its reveal.</summary>
    public UISinglePin100Result WaitForResult()
    {
        Assert.True(Host.RunUntil(() => Views.Find<UISinglePin100Result>() != null, 1200), "the result screen never came");
        Assert.True(Host.RunUntil(() => Result.Revealed, 1200), "the result never finished its reveal");
        return Result;
    }

    /// <summary>Plays a whole game of scripted rolls and waits for its result.</summary>
    public UISinglePin100Result PlayToResult(params int[] knocks)
    {
        Rolls(knocks);
        return WaitForResult();
    }

    /// <summary>The record as saved on disk.</summary>
    public User Saved() => UserSaveFile.FromText(File.ReadAllText(UserSaveFile.GetLocalFileName()), out _);
}
