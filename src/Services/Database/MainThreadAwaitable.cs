using System.Runtime.CompilerServices;

namespace StrikeHaven.Services;

/// <summary>Awaits a task and resumes on the main thread, in the next pump of a <see cref="MainThreadQueue"/>.</summary>
public readonly struct MainThreadAwaitable<T> : INotifyCompletion
{
    readonly Task<T> m_Task;
    readonly MainThreadQueue m_Queue;

    public MainThreadAwaitable(Task<T> task, MainThreadQueue queue)
    {
        m_Task = task;
        m_Queue = queue;
    }

    public MainThreadAwaitable<T> GetAwaiter() => this;

    // Never inline: even a finished task resumes from the pump, never inside the call that asked.
    public bool IsCompleted => false;

    public void OnCompleted(Action continuation)
    {
        var queue = m_Queue;
        m_Task.ContinueWith(_ => queue.Post(continuation), TaskScheduler.Default);
    }

    public T GetResult() => m_Task.GetAwaiter().GetResult();
}
