namespace StrikeHaven.Engine;

/// <summary>A list of listeners without arguments (a button's click). Listeners may add or remove listeners while it runs.</summary>
public sealed class UIEvent
{
    Action[] m_Listeners = Array.Empty<Action>();

    public int ListenerCount => m_Listeners.Length;

    public void AddListener(Action listener) => m_Listeners = [.. m_Listeners, listener];

    public void RemoveListener(Action listener)
    {
        int i = Array.IndexOf(m_Listeners, listener);
        if (i < 0)
            return;
        var list = new List<Action>(m_Listeners);
        list.RemoveAt(i);
        m_Listeners = list.ToArray();
    }

    public void RemoveAllListeners() => m_Listeners = Array.Empty<Action>();

    public void Invoke()
    {
        var snapshot = m_Listeners;
        foreach (var l in snapshot)
            l();
    }
}
