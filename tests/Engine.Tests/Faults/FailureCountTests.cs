using StrikeHaven.Engine;

namespace StrikeHaven.Engine.Tests.Faults;

public class FailureCountTests
{
    sealed class Thrower : Component
    {
        protected internal override void Start() => throw new InvalidOperationException("planted");
    }

    /// <summary>A run that swallowed exceptions must be able to say so (the headless program exits non-zero on it).</summary>
    [Fact]
    public void Exceptions_caught_and_logged_are_counted()
    {
        var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = false, Log = new ListLog() });
        Assert.Equal(0, host.Context.FailureCount);
        new GameObject("t").AddComponent<Thrower>();
        host.Step(3);
        Assert.Equal(1, host.Context.FailureCount);
    }

    sealed class ListLog : ILogSink
    {
        public void Write(LogLevel level, string message) { }
    }
}
