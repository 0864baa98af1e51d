namespace StrikeHaven.Engine.Raylib;

/// <summary>What the window reported in one frame, before it becomes engine input. Positions are window pixels from the top-left.</summary>
public sealed class RawInputFrame
{
    public Vector2 MousePosition;
    public bool MouseLeftDown;
    /// <summary>A press that began (and may have ended) since the last frame.</summary>
    public bool MouseLeftPressed;
    public int TouchCount;
    public Vector2 TouchPosition;
    public float Wheel;
    public int ScreenHeight;
    public readonly HashSet<KeyCode> KeysDown = new();
    /// <summary>Keys pressed since the last frame, even when already let go again.</summary>
    public readonly HashSet<KeyCode> KeysPressed = new();

    public void Clear()
    {
        MouseLeftDown = MouseLeftPressed = false;
        TouchCount = 0;
        Wheel = 0;
        KeysDown.Clear();
        KeysPressed.Clear();
    }
}
