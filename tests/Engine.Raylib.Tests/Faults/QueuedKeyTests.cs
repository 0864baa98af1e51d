using Raylib_cs;

namespace StrikeHaven.Engine.Raylib.Tests.Faults;

public class QueuedKeyTests
{
    /// <summary>The window's pressed-key queue as a list read once.</summary>
    static Func<int> Queue(params KeyboardKey[] keys)
    {
        var q = new Queue<int>(keys.Select(k => (int)k));
        return () => q.Count > 0 ? q.Dequeue() : 0;
    }

    [Fact]
    public void A_back_key_tapped_and_let_go_within_one_frame_counts_once()
    {
        var mapper = new InputMapper();
        var state = new InputState();
        var raw = new RawInputFrame { ScreenHeight = 960 };

        // Neither held at the end of the frame nor seen as pressed by the key state: only the queue has it.
        raw.Clear();
        RaylibInput.AddQueuedPresses(raw, Queue(KeyboardKey.Escape));
        state.BeginFrame();
        mapper.Apply(raw, state);
        Assert.True(state.GetKeyDown(KeyCode.Escape));

        raw.Clear();
        RaylibInput.AddQueuedPresses(raw, Queue());
        state.BeginFrame();
        mapper.Apply(raw, state);
        Assert.False(state.GetKeyDown(KeyCode.Escape));
        Assert.False(state.GetKey(KeyCode.Escape));
    }

    [Fact]
    public void Keys_the_game_does_not_use_are_left_out()
    {
        var raw = new RawInputFrame();
        RaylibInput.AddQueuedPresses(raw, Queue(KeyboardKey.Q, KeyboardKey.F11));
        Assert.Equal(new[] { KeyCode.F11 }, raw.KeysPressed);
    }
}
