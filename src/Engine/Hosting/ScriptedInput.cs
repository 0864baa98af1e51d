/*
 * Collects what a test script sets between frames and hands it to the InputState when the host
 * polls at the start of a frame. Pointer position, held keys and gyro rate persist until the
 * script changes them, while taps and scroll are used up by one poll. A tapped key moves from
 * m_TapOnce to m_ReleaseNext, which is how the following poll knows to let it go.
 */
namespace StrikeHaven.Engine;

/// <summary>
/// Pointer and keys driven by a test script. Changes made between frames are seen by the next
/// frame; a key tapped with <see cref="TapKey"/> is held for exactly one frame.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    static readonly KeyCode[] s_Keys = Enum.GetValues<KeyCode>();

    Vector2 m_Position;
    bool m_Held;
    readonly HashSet<KeyCode> m_HeldKeys = new();
    readonly HashSet<KeyCode> m_TapOnce = new();
    readonly HashSet<KeyCode> m_ReleaseNext = new();
    Vector3 m_GyroRate;
    float m_Scroll;

    public Vector2 Position => m_Position;
    public bool Held => m_Held;

    public void MoveTo(float x, float y) => m_Position = new Vector2(x, y);
    public void Press(float x, float y) { m_Position = new Vector2(x, y); m_Held = true; }
    public void Release() => m_Held = false;
    public void Release(float x, float y) { m_Position = new Vector2(x, y); m_Held = false; }
    public void HoldKey(KeyCode key) => m_HeldKeys.Add(key);
    public void ReleaseKey(KeyCode key) => m_HeldKeys.Remove(key);
    public void TapKey(KeyCode key) => m_TapOnce.Add(key);
    public void SetGyroRate(Vector3 rate) => m_GyroRate = rate;
    public void Scroll(float delta) => m_Scroll += delta;

    public void Poll(InputState state, float unscaledDeltaTime)
    {
        state.SetPointer(m_Position, m_Held);
        foreach (var k in m_ReleaseNext)
            if (!m_HeldKeys.Contains(k))
                state.SetKey(k, false);
        // Cleared here so that, from the tap loop on, the set holds only the keys tapped for this
        // frame.
        m_ReleaseNext.Clear();
        foreach (var k in m_HeldKeys)
            state.SetKey(k, true);
        foreach (var k in m_TapOnce)
        {
            state.SetKey(k, true);
            m_ReleaseNext.Add(k);
        }
        m_TapOnce.Clear();
        // Lets go of keys still down in the state that are neither held nor tapped now, such as
        // one dropped through ReleaseKey.
        foreach (var k in s_Keys)
            if (state.GetKey(k) && !m_HeldKeys.Contains(k) && !m_ReleaseNext.Contains(k))
                state.SetKey(k, false);
        state.SetGyroRate(m_GyroRate);
        if (m_Scroll != 0)
        {
            state.AddScroll(m_Scroll);
            m_Scroll = 0;
        }
    }
}
