using StrikeHaven.Engine;
using StrikeHaven.Game.Tests.Boot;
using State = StrikeHaven.Game.Play.Common.BaseGameController.State;

namespace StrikeHaven.Game.Tests.TwoPlayer;

/// <summary>A booted game started in two-player mode from the lobby's button, with helpers to bowl its turns.</summary>
public sealed class TwoPlayerGame
{
    public TwoPlayerGame(string? dataDirectory = null, Action<User>? setUp = null, bool start = true, GameFixture? game = null)
    {
        Game = game ?? new GameFixture(dataDirectory: dataDirectory).BootToLobby();
        setUp?.Invoke(AppManager.Instance.User);
        Controller = (SingleTwoPlayerController)GameManager.Instance.FindController(typeof(SingleTwoPlayerController))!;
        if (start)
            StartFromLobby();
    }

    public GameFixture Game { get; }
    public HeadlessHost Host => Game.Host;
    public SingleTwoPlayerController Controller { get; }
    public UITwoPlayerPlay Play => UIViewManager.Instance.GetRegistered<UITwoPlayerPlay>()!;
    public UITwoPlayerResult Result => UIViewManager.Instance.GetRegistered<UITwoPlayerResult>()!;
    public State State => Controller.CurrentState;
    public bool Settled => !(Controller.m_Fsm?.IsInTransition ?? true);
    public bool Aiming => (State == State.UserInput || State == State.OpponetTurnWaiting) && Settled;

    /// <summary>Presses the lobby's two-player button and waits for Player 1's first throw.</summary>
    public void StartFromLobby()
    {
        Game.Click(UIViewManager.Instance.GetRegistered<UILobby>()!, "TwoPlayer", 3);
        WaitForAim();
    }

    public void WaitFor(State state, int maxFrames = 1200) =>
        Assert.True(Host.RunUntil(() => State == state && Settled, maxFrames), $"never reached {state}; in {State}");

    public void WaitForAim(int maxFrames = 1200) =>
        Assert.True(Host.RunUntil(() => Aiming, maxFrames), $"no throw awaited; in {State}");

    /// <summary>A roll counted as if the ball knocked down the first <paramref name="knock"/> standing pins and rolled off the end.</summary>
    public void Roll(int knock)
    {
        WaitForAim();
        foreach (var pin in Controller.Pins.Take(knock))
            pin.GameObject.SetActive(false);
        Controller.m_Fsm!.ChangeState(State.Rolling);
        Controller.HitEnd();
        Assert.True(Host.RunUntil(() => State != State.Rolling && State != State.CalcScore, 60), "the roll was not scored");
    }

    public void Rolls(params int[] knocks)
    {
        foreach (var k in knocks)
            Roll(k);
    }

    /// <summary>A real throw: the finger pressed low in the middle and swiped up the screen.</summary>
    public void SwipeThrow(float x = 540)
    {
        WaitForAim();
        Host.Swipe(new Vector2(x, 380), new Vector2(x, 760), 8);
    }

    /// <summary>Waits for the result screen and its last step.</summary>
    public UITwoPlayerResult WaitForResult(int maxFrames = 1200)
    {
        Assert.True(Host.RunUntil(() => UIViewManager.Instance.Find<UITwoPlayerResult>() != null, maxFrames), $"no result screen; in {State}");
        Assert.True(Host.RunUntil(() => Result.EndStepDone, 600), "the result never reached its end step");
        return Result;
    }
}
