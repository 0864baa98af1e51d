/*
 * Feeds hand-made raw frames through an InputMapper and checks the InputState that comes out. Each
 * call of Frame stands for one frame, and because mapper and state live on between calls, presses,
 * releases and toggles show up as differences between consecutive frames. xUnit builds a new
 * instance per case, so no input leaks from one test to the next.
 */
using StrikeHaven.Engine;
using StrikeHaven.Engine.Raylib;

namespace StrikeHaven.Engine.Raylib.Tests;

public class InputMapperTests
{
    readonly InputMapper m_Mapper = new();
    readonly InputState m_State = new();
    /// <summary>
    /// The height is what y is flipped against: a mouse y of 900 becomes 960 - 900 = 60.
    /// </summary>
    readonly RawInputFrame m_Raw = new() { ScreenHeight = 960 };

    /// <summary>
    /// Mouse position and the held button carry over from the frame before. Keys, touches and the
    /// wheel do not, so a test that holds a key must add it again in each frame.
    /// </summary>
    void Frame(Action<RawInputFrame>? set = null)
    {
        var keep = (m_Raw.MousePosition, m_Raw.MouseLeftDown);
        m_Raw.Clear();
        (m_Raw.MousePosition, m_Raw.MouseLeftDown) = keep;
        set?.Invoke(m_Raw);
        m_State.BeginFrame();
        m_Mapper.Apply(m_Raw, m_State);
    }

    [Fact]
    public void PressDragReleaseBecomeThePointerWithYFromTheBottom()
    {
        Frame(r => { r.MousePosition = new Vector2(100, 900); r.MouseLeftDown = true; r.MouseLeftPressed = true; });
        Assert.True(m_State.PointerPressed);
        Assert.True(m_State.PointerHeld);
        Assert.Equal(new Vector2(100, 60), m_State.PointerPosition);

        // Only the position is set; the button is still down through the carry-over, which gives
        // held without pressed.
        Frame(r => r.MousePosition = new Vector2(120, 500));
        Assert.False(m_State.PointerPressed);
        Assert.True(m_State.PointerHeld);
        Assert.Equal(new Vector2(120, 460), m_State.PointerPosition);

        Frame(r => { r.MousePosition = new Vector2(130, 100); r.MouseLeftDown = false; });
        Assert.True(m_State.PointerReleased);
        Assert.False(m_State.PointerHeld);
        Assert.Equal(new Vector2(130, 860), m_State.PointerPosition);
    }

    [Fact]
    public void AClickShorterThanAFrameStillPressesAndReleases()
    {
        // MouseLeftDown stays false, so the press edge alone must start the press, and the release
        // follows one frame later.
        Frame(r => { r.MousePosition = new Vector2(10, 10); r.MouseLeftPressed = true; });
        Assert.True(m_State.PointerPressed);
        Frame();
        Assert.True(m_State.PointerReleased);
    }

    [Fact]
    public void ATouchIsThePointer()
    {
        Frame(r => { r.TouchCount = 1; r.TouchPosition = new Vector2(50, 60); });
        Assert.True(m_State.PointerHeld);
        Assert.Equal(new Vector2(50, 900), m_State.PointerPosition);
    }

    [Fact]
    public void EscapeIsTheBackKeyForOneFrame()
    {
        Frame(r => { r.KeysDown.Add(KeyCode.Escape); r.KeysPressed.Add(KeyCode.Escape); });
        Assert.True(m_State.GetKeyDown(KeyCode.Escape));
        // With the key gone from KeysDown, the empty frame reads as its release.
        Frame();
        Assert.False(m_State.GetKeyDown(KeyCode.Escape));
        Assert.False(m_State.GetKey(KeyCode.Escape));
        Assert.True(m_State.GetKeyUp(KeyCode.Escape));
    }

    [Fact]
    public void AKeyTappedBetweenTwoPollsIsSeen()
    {
        Frame(r => r.KeysPressed.Add(KeyCode.Escape));
        Assert.True(m_State.GetKeyDown(KeyCode.Escape));
        Frame();
        Assert.False(m_State.GetKey(KeyCode.Escape));
    }

    [Theory]
    [InlineData(KeyCode.RightArrow, 1)]
    [InlineData(KeyCode.D, 1)]
    [InlineData(KeyCode.LeftArrow, -1)]
    [InlineData(KeyCode.A, -1)]
    public void HoldingATurnKeyGivesASteadyRateAboutY(KeyCode key, int sign)
    {
        // Several frames in a row show that the rate neither builds up nor fades while the key is
        // held.
        for (int i = 0; i < 5; i++)
        {
            Frame(r => r.KeysDown.Add(key));
            Assert.True(m_State.GetKey(key));
            Assert.Equal(new Vector3(0, sign * m_Mapper.GyroRate, 0), m_State.GyroRotationRateUnbiased);
        }
        Frame();
        Assert.Equal(Vector3.Zero, m_State.GyroRotationRateUnbiased);
    }

    [Fact]
    public void OppositeTurnKeysCancel()
    {
        // One arrow and one letter are mixed on purpose: -1 from the left arrow and +1 from D add
        // up to zero.
        Frame(r => { r.KeysDown.Add(KeyCode.LeftArrow); r.KeysDown.Add(KeyCode.D); });
        Assert.Equal(Vector3.Zero, m_State.GyroRotationRateUnbiased);
    }

    [Fact]
    public void WheelScrollsAndF11TogglesOncePerPress()
    {
        Frame(r => { r.Wheel = 2; r.KeysDown.Add(KeyCode.F11); });
        Assert.Equal(2, m_State.ScrollDelta);
        Assert.True(m_Mapper.FullScreenToggled);
        // F11 is still held here, so the toggle must react to the change from up to down and not
        // to the key being down.
        Frame(r => r.KeysDown.Add(KeyCode.F11));
        Assert.Equal(0, m_State.ScrollDelta);
        Assert.False(m_Mapper.FullScreenToggled);
    }
}
