using System.Diagnostics;
using StrikeHaven.Services;

namespace StrikeHaven.Tests;

public static class QueuePump
{
    /// <summary>Pumps the queue on this thread, the game's main thread, until the task is done (at most 30 s).</summary>
    public static T Until<T>(MainThreadQueue queue, Task<T> task)
    {
        var until = Stopwatch.StartNew();
        while (!task.IsCompleted)
        {
            Assert.True(until.Elapsed < TimeSpan.FromSeconds(30), "no answer");
            queue.Pump();
            Thread.Sleep(1);
        }
        return task.GetAwaiter().GetResult();
    }
}
