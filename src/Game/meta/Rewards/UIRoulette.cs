using StrikeHaven.Engine;

namespace StrikeHaven.Game.Meta.Rewards;

/// <summary>A generic roulette wheel: a turning disc of slots and a callback when it has stopped.</summary>
public class UIRoulette : Component
{
    public UIRoulettePan? m_pan;
    public Action? m_callback;

    public virtual void initialize(IReadOnlyList<int> itemIds, Action? callback)
    {
        m_callback = callback;
        m_pan?.initialize(itemIds);
    }

    public void run(int stopItemId, Action? stopCallback) => m_pan?.run(stopItemId, stopCallback);
}
