using StrikeHaven.Engine;

namespace StrikeHaven.Game;

/// <summary>The persistent top bar: the player's name, picture, level, experience, gold and play points.</summary>
public class UITop : Component
{
    public enum Show { Detail = 0, Simple = 1, AllHide = 2 }

    Show m_Show = Show.Detail;
    public Show CurrentShow => m_Show;

    public virtual void SetUser(User user, bool isAnimPlay = false) { }

    public virtual void SetActive(Show show)
    {
        m_Show = show;
        GameObject.SetActive(show != Show.AllHide);
    }
}
