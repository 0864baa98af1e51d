using StrikeHaven.Engine;

namespace StrikeHaven.Game;

/// <summary>The first-play tutorial's state machine, saved in the record.</summary>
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
}
