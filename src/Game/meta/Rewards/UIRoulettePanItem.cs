using StrikeHaven.Engine;

namespace StrikeHaven.Game.Meta.Rewards;

/// <summary>One slot of a roulette disc; its local rotation about z is its angle on the disc.</summary>
public class UIRoulettePanItem : Component
{
    protected int m_id;

    public virtual int id
    {
        get => m_id;
        set => m_id = value;
    }
}
