using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI;

/// <summary>Swaps a button's face to its pressed picture while it is held.</summary>
public sealed class PressedSprite : Component
{
    Image? m_Face;
    Sprite? m_Normal, m_Pressed;
    Selectable? m_Button;

    public void Set(Image face, Sprite normal, Sprite pressed)
    {
        (m_Face, m_Normal, m_Pressed) = (face, normal, pressed);
        m_Button = GameObject.GetComponent<Selectable>();
    }

    protected override void LateUpdate()
    {
        if (m_Face == null || m_Button == null)
            return;
        m_Face.Sprite = m_Button.IsPressed ? m_Pressed : m_Normal;
    }
}
