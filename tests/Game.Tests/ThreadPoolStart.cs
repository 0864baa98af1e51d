using System.Runtime.CompilerServices;

namespace StrikeHaven.Game.Tests;

static class ThreadPoolStart
{
    // Many tests here wait on a blocked thread while the services they start in this process answer on
    // the pool; at the start of a full run, with every test project starting at once, the pool's slow
    // growth can hold a keep-alive or an answer back for many seconds. Threads ready up front avoid that.
    [ModuleInitializer]
    internal static void Widen()
    {
        ThreadPool.GetMinThreads(out int workers, out int io);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(io, 64));
    }
}
