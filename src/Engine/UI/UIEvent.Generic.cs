/*
 * Keeps listeners in an array that adding and removing replace rather than edit, and calls them in
 * the order added.
 */
namespace StrikeHaven.Engine;

/// <summary>A list of listeners taking one value (a toggle's new state, a carousel's selected index).</summary>
public sealed class UIEvent<T>
{
    Action<T>[] m_Listeners = Array.Empty<Action<T>>();

    public int ListenerCount => m_Listeners.Length;

    public void AddListener(Action<T> listener) => m_Listeners = [.. m_Listeners, listener];

    public void RemoveListener(Action<T> listener)
    {
        // Only the first match goes, so a listener added twice still runs once.
        int i = Array.IndexOf(m_Listeners, listener);
        if (i < 0)
            return;
        var list = new List<Action<T>>(m_Listeners);
        list.RemoveAt(i);
        m_Listeners = list.ToArray();
    }

    public void RemoveAllListeners() => m_Listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        // A listener removed during this loop still runs; one added waits for the next Invoke.
        var snapshot = m_Listeners;
        foreach (var l in snapshot)
            l(value);
    }
}
