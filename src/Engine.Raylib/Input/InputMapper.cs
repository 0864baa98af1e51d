namespace StrikeHaven.Engine.Raylib;

/// <summary>
/// Turns what the window reported into engine input: the left mouse button or the first touch as
/// the one pointer (y up from the bottom), keys, the wheel as scroll, and Left/Right (or A/D) held
/// as a steady gyroscope rotation rate about the device's y axis. Needs no window, so tests use it.
/// </summary>
public sealed class InputMapper
{
    static readonly KeyCode[] s_Keys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();

    /// <summary>Radians a second while a turn key is held (right turns positive).</summary>
    public float GyroRate { get; set; } = 1.5f;

    /// <summary>F11 went down this frame: the host toggles full screen.</summary>
    public bool FullScreenToggled { get; private set; }

    public void Apply(RawInputFrame raw, InputState state)
    {
        bool held;
        Vector2 pos;
        if (raw.TouchCount > 0)
        {
            held = true;
            pos = raw.TouchPosition;
        }
        else
        {
            // A click shorter than a frame still counts: held now, released next frame.
            held = raw.MouseLeftDown || raw.MouseLeftPressed;
            pos = raw.MousePosition;
        }
        state.SetPointer(new Vector2(pos.X, raw.ScreenHeight - pos.Y), held);

        bool f11Before = state.GetKey(KeyCode.F11);
        foreach (var k in s_Keys)
            state.SetKey(k, raw.KeysDown.Contains(k) || raw.KeysPressed.Contains(k));
        FullScreenToggled = !f11Before && state.GetKey(KeyCode.F11);

        float rate = 0;
        if (state.GetKey(KeyCode.RightArrow) || state.GetKey(KeyCode.D))
            rate += GyroRate;
        if (state.GetKey(KeyCode.LeftArrow) || state.GetKey(KeyCode.A))
            rate -= GyroRate;
        state.SetGyroRate(new Vector3(0, rate, 0));

        if (raw.Wheel != 0)
            state.AddScroll(raw.Wheel);
    }
}
