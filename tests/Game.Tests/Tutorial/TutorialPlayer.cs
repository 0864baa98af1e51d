using StrikeHaven.Engine;
using StrikeHaven.Game.Tests.Boot;
using T = StrikeHaven.Game.Play.TutorialMode.TutorialManager.State;
using State = StrikeHaven.Game.Play.Common.BaseGameController.State;

namespace StrikeHaven.Game.Tests.Tutorial;

/// <summary>A first player's game in stage 1, moved through the play lessons by touches as a player would.</summary>
public sealed class TutorialPlayer
{
    public TutorialPlayer(GameFixture game)
    {
        Game = game;
        Controller = (SingleStageController)GameManager.Instance.FindController(typeof(SingleStageController))!;
    }

    public GameFixture Game { get; }
    public HeadlessHost Host => Game.Host;
    public SingleStageController Controller { get; }
    public TutorialManager Tutorial => TutorialManager.Instance;
    public string? Bubble => Tutorial.charNotice01 is { } n && n.GameObject.ActiveSelf ? n.message!.Text : null;
    public bool HandShown => Tutorial.hand01!.ActiveSelf;
    public bool Blocked => Tutorial.noTouch!.ActiveSelf;

    /// <summary>A touch in the middle of the lane.</summary>
    public void Touch()
    {
        Host.Pointer.Press(540, 700);
        Host.Step(2);
        Host.Pointer.Release(540, 700);
        Host.Step(2);
    }

    public void WaitFor(T state, int frames = 1200) =>
        Assert.True(Host.RunUntil(() => Tutorial.GetState() == state && !(Tutorial.m_Fsm?.IsInTransition ?? false), frames), "the tutorial never reached " + state + "; it is in " + Tutorial.GetState());

    public void WaitFor(State state) =>
        Assert.True(Host.RunUntil(() => Controller.CurrentState == state && !(Controller.m_Fsm?.IsInTransition ?? false), 1500), "the stage never reached " + state);

    /// <summary>The welcome, input and sideways bubbles, each closed by a touch.</summary>
    public void ThroughOpeningBubbles()
    {
        WaitFor(T.PlayWelcome);
        Touch();
        Assert.Equal(T.PlayInputNotice, Tutorial.GetState());
        Touch();
        Assert.Equal(T.PlayMoveXBallNotice, Tutorial.GetState());
        Touch();
        Assert.Equal(T.PlayMoveXBall, Tutorial.GetState());
    }

    /// <summary>Slides the ball sideways far enough for the controller to allow a throw.</summary>
    public void SlideBall()
    {
        Host.Swipe(new Vector2(540, 300), new Vector2(200, 300), 10, release: false);
        Host.Swipe(new Vector2(200, 300), new Vector2(700, 300), 10);
    }

    /// <summary>Starts a roll that knocks nothing; <see cref="EndRoll"/> finishes it.</summary>
    public void Throw()
    {
        WaitFor(State.UserInput);
        Controller.m_Fsm!.ChangeState(State.Rolling);
        Host.Step();
    }

    public void EndRoll()
    {
        Controller.HitEnd();
        Assert.True(Host.RunUntil(() => Controller.CurrentState is not (State.Rolling or State.RollFinish), 1500), "the roll never ended");
        Host.Step(2);
    }
}
