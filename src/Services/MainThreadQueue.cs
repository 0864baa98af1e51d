namespace StrikeHaven.Services;

/// <summary>
/// Callbacks waiting for the main loop. Any thread may post; <see cref="Pump"/> runs them on the
/// thread that calls it, once a frame. Work posted while a pump runs waits for the next one, so a
/// service never answers within the call that asked it.
/// </summary>
public sealed class MainThreadQueue
{
    readonly object m_Lock = new();
    List<Action> m_Pending = new();
    List<Action> m_Running = new();

    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (m_Lock)
            m_Pending.Add(work);
    }

    public int PendingCount { get { lock (m_Lock) return m_Pending.Count; } }

    /// <summary>
    /// When true (tests), the first failure of a pump is thrown again once every callback has run;
    /// otherwise failures are only logged, as the engine does for components.
    /// </summary>
    public bool RethrowExceptions { get; set; } = true;

    /// <summary>Runs what was posted before this call; a failing callback does not stop the others.</summary>
    public void Pump()
    {
        lock (m_Lock)
            (m_Pending, m_Running) = (m_Running, m_Pending);
        System.Runtime.ExceptionServices.ExceptionDispatchInfo? first = null;
        try
        {
            foreach (var work in m_Running)
            {
                try
                {
                    work();
                }
                catch (Exception e)
                {
                    StrikeHaven.Engine.Debug.LogException(e);
                    first ??= System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e);
                }
            }
        }
        finally
        {
            m_Running.Clear();
        }
        if (RethrowExceptions)
            first?.Throw();
    }
}
