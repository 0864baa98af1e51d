/*
 * Checks two small state helpers by their effects: StateFunction through the order in which its
 * callbacks append to one list and the messages a log sink keeps, UpdateTimer through the frames
 * on which update returns true.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game;

namespace StrikeHaven.Game.Tests.UI;

public class StateFunctionTests
{
    [Fact]
    public void Cases_run_end_then_begin_and_unknown_states_clear_the_case()
    {
        var log = new MemoryLogSink();
        // Built only for its side effect: log messages reach the sink that the last two checks
        // search.
        new HeadlessHost(new HeadlessOptions { Log = log });
        var calls = new List<string>();
        var sf = new StateFunction();
        Assert.Equal(-1, sf.curType);
        sf.addCase(1, new StateFunctionCase(() => calls.Add("b1"), () => calls.Add("u1"), () => calls.Add("e1")));
        sf.addCase(2, new StateFunctionCase(() => calls.Add("b2")));
        sf.addCase(1, new StateFunctionCase(() => calls.Add("dup")));

        sf.setCase(1);
        sf.update();
        sf.setCase(1);
        sf.setCase(2);
        sf.update();
        sf.setCase(9);
        sf.update();

        // Setting case 1 while it is current ends and begins it again, hence e1, b1 in the middle.
        // Case 2 has no update or end callback, so it adds only b2.
        Assert.Equal(new[] { "b1", "u1", "e1", "b1", "e1", "b2" }, calls);
        Assert.Equal(9, sf.curType);
        Assert.True(log.Contains("Failed addCase(), 1 type is already exist"));
        Assert.True(log.Contains("Failed setCase(), 9 type is not found"));
    }

    [Theory]
    // interval, immediately, frame times -> fired on each
    [InlineData(2f, true, new[] { 0.1f, 0.1f }, new[] { true, false })]
    [InlineData(2f, false, new[] { 1f, 0.9f, 0.2f, 1.5f, 0.5f }, new[] { false, false, true, false, true })]
    [InlineData(0.5f, false, new[] { 1.7f, 0.1f }, new[] { true, false })] // the remainder is dropped
    public void Update_timer_fires_on_its_interval(float interval, bool immediately, float[] dts, bool[] fired)
    {
        // With interval 2, frames of 1, 0.9 and 0.2 sum to 2.1 and fire; after the restart 1.5 and
        // 0.5 reach exactly 2, which is enough.
        var t = new UpdateTimer();
        t.initialize(interval, immediately);
        Assert.Equal(fired, dts.Select(t.update).ToArray());
    }
}
