/*
 * Draws the demo panel as a list of UI commands and turns a click on its button into a roll of the
 * ball. OnLateUpdate clears and refills the list from the screen size, the language and the time,
 * and stores where the button landed. OnInput tests the pointer against that stored rectangle, so
 * hit testing follows the last layout built. The pressed flag goes the other way: input sets it
 * and the next layout tints the button with it.
 */
using StrikeHaven.Engine;
using StrikeHaven.Engine.Raylib;

namespace StrikeHaven.Samples.DemoLane;

/// <summary>
/// The demo's UI panel, drawn through the UI draw-list contract: a title, a label and a button in
/// the chosen language, and a small radial gauge. Pressing the button rolls the ball.
/// </summary>
public sealed class DemoUISystem : EngineSystem, IUIDrawListSource
{
    /// <summary>
    /// One list is reused for the life of the system, so a holder of DrawList sees its content
    /// replaced at each OnLateUpdate.
    /// </summary>
    readonly UIDrawList m_List = new();
    readonly string m_Language;
    readonly ITextMeasurer m_Measurer;
    readonly Sprite m_Panel;
    readonly Sprite m_Button;
    readonly Sprite m_Disc;
    bool m_Pressed;
    /// <summary>
    /// In the top-down coordinates of the draw list, not those of the pointer.
    /// </summary>
    RectF m_ButtonRect;

    public DemoUISystem(string language, ITextMeasurer? measurer = null)
    {
        m_Language = FontLibrary.Normalize(language);
        m_Measurer = measurer ?? new EstimateTextMeasurer();
        var panelTex = ProceduralTextures.RoundedRect(64, 64, 22, Color.White, new Color(0.75f, 0.8f, 1f), 2.5f, 0.1f);
        // The 24-pixel border exceeds the corner radius of 22, so sliced drawing stretches no part
        // of the round corners. The button does the same with 28 over 26.
        m_Panel = new Sprite("panel", panelTex, border: new Vector4(24, 24, 24, 24));
        var buttonTex = ProceduralTextures.RoundedRect(64, 64, 26, Color.FromBytes(255, 150, 40), Color.FromBytes(255, 226, 140), 3f, 0.45f);
        m_Button = new Sprite("button", buttonTex, border: new Vector4(28, 28, 28, 28));
        // A radius of 32 on a 64-pixel square, half its side, makes the rounded rectangle a full
        // circle.
        m_Disc = new Sprite("disc", ProceduralTextures.RoundedRect(64, 64, 32, Color.White));
    }

    public override int Order => 1000;
    public UIDrawList DrawList => m_List;
    public bool ButtonPressed => m_Pressed;
    public RectF ButtonRect => m_ButtonRect;
    public int Clicks { get; private set; }

    protected override void OnInput()
    {
        var input = Context.Input;
        var p = input.PointerPosition;
        // Pointer Y is flipped to match the layout, which counts down from the top: on a screen
        // 960 high, a pointer Y of 100 becomes 860.
        var top = new Vector2(p.X, Context.Screen.Height - p.Y);
        if (input.PointerPressed && m_ButtonRect.Contains(top))
        {
            m_Pressed = true;
            Context.Audio.PlayOneShot("se_click");
        }
        // Tested after the press, so a press and release within one frame still count as a click.
        // A release outside the button clears the pressed state without a click.
        if (input.PointerReleased && m_Pressed)
        {
            m_Pressed = false;
            if (m_ButtonRect.Contains(top))
            {
                Clicks++;
                // With no roller in the scene the click is still counted and nothing rolls.
                GameObject.FindObjectOfType<DemoBallRoller>()?.Roll();
            }
        }
    }

    protected override void OnLateUpdate()
    {
        m_List.Clear();
        var screen = Context.Screen;
        // Layout numbers are for a screen 540 wide; at 1080, k is 2 and every size doubles. Height
        // plays no part.
        float k = screen.Width / 540f;
        var (label, button) = DemoTexts.For(m_Language);

        var panel = new RectF(24 * k, 26 * k, screen.Width - 48 * k, 206 * k);
        // Clips what follows to the panel; the PopClip at the end must stay paired with it.
        m_List.Add(new UIDrawCommand { Kind = UIDrawKind.PushClip, Rect = panel });
        m_List.Add(new UIDrawCommand
        {
            Kind = UIDrawKind.Sprite, Rect = panel, Sprite = m_Panel, Mode = ImageDrawMode.Sliced, BorderScale = k,
            Color = new Color(0.09f, 0.08f, 0.24f, 0.82f),
        });
        m_List.Add(Text("STRIKE HAVEN", new RectF(panel.X, panel.Y + 10 * k, panel.Width, 54 * k), 40 * k, "en", bold: true,
            new Color(1f, 0.84f, 0.3f), outline: 2.5f * k));
        m_List.Add(Text(label, new RectF(panel.X + 16 * k, panel.Y + 66 * k, panel.Width - 32 * k, 44 * k), 23 * k, m_Language, bold: false,
            Color.White, outline: 0f, wrap: true));

        var size = m_Measurer.Measure(button, 28 * k, m_Language, true);
        // The button grows with its text but keeps a minimum width: at k = 1, text 100 wide gives
        // 190, and text 150 wide gives 220.
        float bw = MathF.Max(190 * k, size.X + 70 * k), bh = 58 * k;
        m_ButtonRect = new RectF(panel.Center.X - bw * 0.5f, panel.Y + 126 * k, bw, bh);
        m_List.Add(new UIDrawCommand
        {
            Kind = UIDrawKind.Sprite, Rect = m_ButtonRect, Sprite = m_Button, Mode = ImageDrawMode.Sliced, BorderScale = k,
            Color = m_Pressed ? new Color(0.75f, 0.7f, 0.7f) : Color.White,
        });
        m_List.Add(Text(button, m_ButtonRect, 28 * k, m_Language, bold: true, Color.White, outline: 2f * k, outlineColor: new Color(0.55f, 0.22f, 0f)));

        // A little radial gauge ticking round, right of the button.
        float t = (float)(Context.Time.UnscaledTime % 4.0) / 4f;
        var disc = new RectF(panel.XMax - 62 * k, panel.Y + 136 * k, 38 * k, 38 * k);
        m_List.Add(new UIDrawCommand { Kind = UIDrawKind.Sprite, Rect = disc, Sprite = m_Disc, Color = new Color(1, 1, 1, 0.18f) });
        // The fraction t runs from 0 to 1 every four seconds, so the arc starts full and drains:
        // one second in, it is 0.75 full. Unscaled time drives it.
        m_List.Add(new UIDrawCommand
        {
            Kind = UIDrawKind.Sprite, Rect = disc, Sprite = m_Disc, Mode = ImageDrawMode.FilledRadial, FillAmount = 1f - t,
            Color = new Color(0.4f, 0.9f, 1f, 0.95f),
        });
        m_List.Add(new UIDrawCommand { Kind = UIDrawKind.PopClip });
    }

    /// <summary>
    /// Centres the text in its rectangle and scales the shadow with the font: size 28 drops it by
    /// 2, size 14 by 1.
    /// </summary>
    static UIDrawCommand Text(string text, RectF rect, float size, string language, bool bold, Color color, float outline,
        bool wrap = false, Color? outlineColor = null) => new()
    {
        Kind = UIDrawKind.Text, Text = text, Rect = rect, FontSize = size, Language = language, Bold = bold, Color = color,
        Align = TextAlign.MiddleCenter, Wrap = wrap, OutlineWidth = outline, OutlineColor = outlineColor ?? new Color(0.1f, 0.05f, 0.2f),
        ShadowOffset = new Vector2(0, -2 * size / 28f), ShadowColor = new Color(0, 0, 0, 0.45f),
    };
}
