namespace StrikeHaven.Game.UI;

/// <summary>An interval timer: fires when its interval has elapsed and starts over, dropping the remainder.</summary>
public sealed class UpdateTimer
{
    float m_updateTime;
    float m_elapsedTime;

    public void initialize(float updateTime, bool immediately)
    {
        m_updateTime = updateTime;
        m_elapsedTime = immediately ? updateTime : 0f;
    }

    public bool update(float dt)
    {
        m_elapsedTime += dt;
        if (m_elapsedTime < m_updateTime)
            return false;
        m_elapsedTime = 0f;
        return true;
    }

    public void clearElapsedTime() => m_elapsedTime = 0f;
}
