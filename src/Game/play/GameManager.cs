using StrikeHaven.Engine;

namespace StrikeHaven.Game;

/// <summary>Switches between the game modes and forwards the ball's events to the current controller.</summary>
public class GameManager : SingletonComponent<GameManager>
{
    GameType m_GameType;
    int m_Id = -1;
    public GameType GameType => m_GameType;
    public int Id => m_Id;

    public override void Init() { }

    public virtual void GameStart(GameType gameType, int id)
    {
        m_GameType = gameType;
        m_Id = id;
        UIViewManager.Instance.RemoveAll();
        Time.TimeScale = 1f;
    }

    public virtual void GameDestroy() { }
}
