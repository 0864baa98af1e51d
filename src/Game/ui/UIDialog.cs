using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI;

/// <summary>
/// Base of the dialogs: a dimmed full-screen blocker over everything below (the bars included)
/// and a card that pops in with a short scale tween.
/// </summary>
public abstract class UIDialog : UIView
{
    protected RectTransform? m_Card;

    protected UIDialog() => m_ViewRenderOption = ViewRenderOption.Transparent;

    /// <summary>The dim and the card; the card is returned for the dialog's own content.</summary>
    protected RectTransform BuildFrame(float width, float height, Color? color = null)
    {
        var rt = this.Rt().Fill();
        var dim = UIKit.Rect(rt.Transform, "Dim", new Color(0.02f, 0.03f, 0.1f, 0.72f));
        dim.Rt().Fill();
        m_Card = UIKit.Panel(rt.Transform, "Card", color ?? UIKit.Card).At(0.5f, 0.5f, 0, 0, width, height);
        return m_Card;
    }

    /// <summary>A coloured ribbon with the title across the top of the card.</summary>
    protected Label Ribbon(RectTransform card, Color color)
    {
        var ribbon = UIKit.Panel(card.Transform, "Ribbon", color, true, "round").At(0.5f, 1, 0, -10, 0, 130);
        ribbon.AnchorMin = new Vector2(0.08f, 1);
        ribbon.AnchorMax = new Vector2(0.92f, 1);
        ribbon.SizeDelta = new Vector2(0, 130);
        var title = UIKit.Bold(ribbon.Transform, "Title", "", 58);
        title.Rt().Fill(30, 0, 30, 0);
        return title;
    }

    protected void Open()
    {
        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
        if (m_Card == null)
            return;
        m_Card.Transform.TweenKill();
        m_Card.Transform.LocalScale = new Vector3(0.85f);
        m_Card.Transform.TweenScale(1f, 0.22f).SetEase(Ease.OutBack).SetUnscaled();
    }

    public override void HideView() => GameObject.SetActive(false);
}
