using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI;

/// <summary>A small integer-keyed state machine of begin, update and end callbacks.</summary>
public class StateFunction
{
    readonly Dictionary<int, StateFunctionCase> m_cases = new();
    StateFunctionCase? m_curCase;
    int m_curType = -1;

    public int curType => m_curType;

    public virtual void initialize() => m_curType = -1;

    public void addCase(int type, StateFunctionCase c)
    {
        if (!m_cases.TryAdd(type, c))
            Debug.LogError(string.Format("Failed addCase(), {0} type is already exist", type));
    }

    /// <summary>Setting the current state again runs its end and begin again.</summary>
    public void setCase(int type)
    {
        m_curCase?.end?.Invoke();
        m_curCase = null;
        m_curType = type;
        if (m_cases.TryGetValue(type, out var c))
        {
            m_curCase = c;
            c.begin?.Invoke();
        }
        else
        {
            Debug.LogError(string.Format("Failed setCase(), {0} type is not found", type));
        }
    }

    public virtual void update() => m_curCase?.update?.Invoke();
}
