namespace StrikeHaven.Engine;

public enum KeyCode
{
    None, Escape, LeftArrow, RightArrow, UpArrow, DownArrow, A, D, F11, Return, Space, Backspace, F1, F2, F3, F12,
}

/// <summary>Feeds the input state once per frame (the window, or a script in tests).</summary>
public interface IInputSource
{
    void Poll(InputState state, float unscaledDeltaTime);
}

/// <summary>
/// The one pointer (a finger or the left mouse button), keys and the gyroscope's rotation rate,
/// as seen during one frame. Pointer positions are in pixels, y counting up from the bottom.
/// </summary>
public sealed class InputState
{
    readonly HashSet<KeyCode> m_Held = new();
    readonly HashSet<KeyCode> m_Pressed = new();
    readonly HashSet<KeyCode> m_Released = new();

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public float ScrollDelta { get; private set; }
    public bool MultiTouchEnabled { get; set; } = true;

    public bool GyroEnabled { get; set; }
    /// <summary>The device's rotation rate in radians a second, bias removed.</summary>
    public Vector3 GyroRotationRateUnbiased { get; private set; }

    /// <summary>Starts a frame: clears the one-frame edges.</summary>
    public void BeginFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        ScrollDelta = 0;
        m_Pressed.Clear();
        m_Released.Clear();
    }

    public void SetPointer(Vector2 position, bool held)
    {
        PointerPosition = position;
        if (held && !PointerHeld)
            PointerPressed = true;
        if (!held && PointerHeld)
            PointerReleased = true;
        PointerHeld = held;
    }

    public void AddScroll(float delta) => ScrollDelta += delta;

    public void SetKey(KeyCode key, bool held)
    {
        if (held && m_Held.Add(key))
            m_Pressed.Add(key);
        else if (!held && m_Held.Remove(key))
            m_Released.Add(key);
    }

    public void SetGyroRate(Vector3 rate) => GyroRotationRateUnbiased = rate;

    public bool GetKey(KeyCode key) => m_Held.Contains(key);
    public bool GetKeyDown(KeyCode key) => m_Pressed.Contains(key);
    public bool GetKeyUp(KeyCode key) => m_Released.Contains(key);
}

/// <summary>The gyroscope as the game reads it.</summary>
public static class Gyro
{
    public static bool Enabled
    {
        get => EngineContext.Current.Input.GyroEnabled;
        set => EngineContext.Current.Input.GyroEnabled = value;
    }

    /// <summary>Zero while the gyroscope is off.</summary>
    public static Vector3 RotationRateUnbiased =>
        EngineContext.Current.Input.GyroEnabled ? EngineContext.Current.Input.GyroRotationRateUnbiased : Vector3.Zero;
}

/// <summary>Static access to the current frame's input, in the engine's usual terms.</summary>
public static class Input
{
    static InputState S => EngineContext.Current.Input;

    /// <summary>Pixels, y up from the bottom of the screen; z is 0.</summary>
    public static Vector3 MousePosition => new(S.PointerPosition.X, S.PointerPosition.Y, 0f);
    public static bool GetMouseButtonDown(int button) => button == 0 && S.PointerPressed;
    public static bool GetMouseButton(int button) => button == 0 && S.PointerHeld;
    public static bool GetMouseButtonUp(int button) => button == 0 && S.PointerReleased;
    public static float ScrollDelta => S.ScrollDelta;
    public static bool GetKey(KeyCode key) => S.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);
    public static bool MultiTouchEnabled { get => S.MultiTouchEnabled; set => S.MultiTouchEnabled = value; }
}
