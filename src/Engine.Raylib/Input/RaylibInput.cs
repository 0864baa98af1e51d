using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace StrikeHaven.Engine.Raylib;

/// <summary>Reads the raylib window's mouse, touch and keys each frame and maps them with <see cref="InputMapper"/>.</summary>
public sealed class RaylibInput : IInputSource
{
    static readonly (KeyCode Code, KeyboardKey Key)[] s_Keys =
    {
        (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
        (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.A, KeyboardKey.A),
        (KeyCode.D, KeyboardKey.D), (KeyCode.F11, KeyboardKey.F11), (KeyCode.Return, KeyboardKey.Enter),
        (KeyCode.Space, KeyboardKey.Space), (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.F1, KeyboardKey.F1),
        (KeyCode.F2, KeyboardKey.F2), (KeyCode.F3, KeyboardKey.F3), (KeyCode.F12, KeyboardKey.F12),
    };

    readonly RawInputFrame m_Raw = new();

    public InputMapper Mapper { get; } = new();

    public void Poll(InputState state, float unscaledDeltaTime)
    {
        var raw = m_Raw;
        raw.Clear();
        raw.ScreenHeight = RL.GetScreenHeight();
        raw.MousePosition = RL.GetMousePosition();
        raw.MouseLeftDown = RL.IsMouseButtonDown(MouseButton.Left);
        raw.MouseLeftPressed = RL.IsMouseButtonPressed(MouseButton.Left);
        raw.TouchCount = RL.GetTouchPointCount();
        if (raw.TouchCount > 0)
            raw.TouchPosition = RL.GetTouchPosition(0);
        raw.Wheel = RL.GetMouseWheelMove();
        foreach (var (code, key) in s_Keys)
        {
            if (RL.IsKeyDown(key))
                raw.KeysDown.Add(code);
            if (RL.IsKeyPressed(key))
                raw.KeysPressed.Add(code);
        }
        AddQueuedPresses(raw, RL.GetKeyPressed);
        Mapper.Apply(raw, state);
    }

    /// <summary>
    /// Adds the keys of the window's pressed queue: a tap let go again before the frame ends (a slow
    /// frame, a quick finger) is gone from the key state but still queued, and must count once.
    /// </summary>
    public static void AddQueuedPresses(RawInputFrame raw, Func<int> nextPressed)
    {
        for (int k = nextPressed(); k != 0; k = nextPressed())
            foreach (var (code, key) in s_Keys)
                if ((int)key == k)
                    raw.KeysPressed.Add(code);
    }
}
