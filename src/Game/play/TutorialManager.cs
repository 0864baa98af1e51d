using StrikeHaven.Engine;

namespace StrikeHaven.Game;

/// <summary>
/// The first-play tutorial's progress, saved in the record. Until its lesson screens exist, a step
/// that would wait on a lesson screen moves straight on to the step that waits for the player.
/// </summary>
public partial class TutorialManager : SingletonComponent<TutorialManager>
{
    public override void Init() { }

    /// <summary>The play lessons are unfinished.</summary>
    public bool IsPlay() => AppManager.HasInstance && AppManager.Instance.User.tutorial.curState < State.PlayEnd;

    /// <summary>Starts stage 1 while the play lessons are unfinished.</summary>
    public bool CheckPlay()
    {
        if (!AppManager.HasInstance || AppManager.Instance.User.tutorial.curState > State.PlayGotoLobby)
            return false;
        AppManager.Instance.GameStart(GameType.Stage, 1);
        return true;
    }

    public State CurState => AppManager.HasInstance ? AppManager.Instance.User.tutorial.curState : State.TutorialEnd;

    /// <summary>The step the tutorial is in.</summary>
    public State GetState() => CurState;

    /// <summary>Moves the tutorial on to <paramref name="state"/> when that is beyond where it is.</summary>
    public void ChangeState(State state)
    {
        if (!AppManager.HasInstance)
            return;
        var saved = AppManager.Instance.User.tutorial;
        if (state <= saved.curState)
            return;
        saved.curState = state switch
        {
            State.PlayWelcome => State.PlayMoveXBall,
            State.PlayRollBallNotice => State.PlayRollBall,
            State.PlayCompleteNotice => State.PlayIdle,
            _ => state,
        };
    }
}
