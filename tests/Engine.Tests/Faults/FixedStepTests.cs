using StrikeHaven.Engine;

namespace StrikeHaven.Engine.Tests.Faults;

public class FixedStepTests
{
    sealed class Counter : Component
    {
        public int Fixed;
        protected internal override void FixedUpdate() => Fixed++;
    }

    /// <summary>The fixed steps follow scaled time: half speed owes half the steps, none at 0.</summary>
    [Theory]
    [InlineData(1f, 120)]
    [InlineData(0.5f, 60)]
    [InlineData(2f, 240)]
    [InlineData(0f, 0)]
    public void Fixed_steps_over_two_seconds_follow_the_time_scale(float scale, int steps)
    {
        var host = new HeadlessHost();
        var c = new GameObject("c").AddComponent<Counter>();
        host.Step();
        c.Fixed = 0;
        Time.TimeScale = scale;
        host.Step(120);
        Assert.InRange(c.Fixed, steps - 1, steps + 1);
    }
}
