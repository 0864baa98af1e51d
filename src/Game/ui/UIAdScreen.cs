/*
 * Shows one ad at a time and drives it through the AdPresentation object it is given. Present
 * stores that object, resets the clock and shows the screen; Update then advances the clock, marks
 * the countdown finished and redraws through Refresh. The screen hides when the close button is
 * accepted or when the presentation reports itself closed. A null m_Ad means idle, and the
 * per-frame and click paths return at once in that state. BuildLayout must run before Present for
 * the widgets to exist.
 */
using StrikeHaven.Engine;
using StrikeHaven.Services;

namespace StrikeHaven.Game.UI;

/// <summary>
/// The simulated advertisement: full screen, a countdown and a close button. A rewarded video
/// earns its reward when the countdown runs out; closing it before then earns nothing.
/// </summary>
public sealed class UIAdScreen : Component, IAdPresenter
{
    AdPresentation? m_Ad;
    float m_Elapsed;
    Label? m_Countdown, m_Headline;
    Button? m_Close;
    Label? m_CloseLabel;
    Image? m_Progress;
    RectTransform? m_Ball;

    public AdPresentation? Current => m_Ad;

    public void BuildLayout()
    {
        var rt = this.Rt().Fill();
        UIKit.Rect(rt.Transform, "Backdrop", new Color(0.05f, 0.05f, 0.08f)).Rt().Fill();
        var poster = UIKit.Panel(rt.Transform, "Poster", new Color(0.98f, 0.45f, 0.2f)).At(0.5f, 0.5f, 0, 60, 900, 1300);
        var stripe = UIKit.Rect(poster.Transform, "Stripe", new Color(1, 1, 1, 0.15f), "round");
        stripe.Rt().At(0.5f, 0.5f, 0, 0, 1200, 260);
        stripe.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        stripe.RaycastTarget = false;
        UIKit.Bold(poster.Transform, "Tag", UtilLocal.Get(5700), 44).Rt().Strip(1, 80, -40);
        m_Headline = UIKit.Bold(poster.Transform, "Headline", UtilLocal.Get(6001), 96);
        m_Headline.Rt().At(0.5f, 0.5f, 0, 300, 800, 300);
        var ballHolder = UIKit.Node(poster.Transform, "Ball").At(0.5f, 0.5f, 0, -120, 300, 300);
        UILobby.Ball(ballHolder.Transform, 0, 0, 300);
        m_Ball = ballHolder;
        UIKit.Bold(poster.Transform, "Pitch", UtilLocal.Get(6002), 52).Rt().At(0.5f, 0, 0, 200, 800, 160);
        var track = UIKit.Gauge(rt.Transform, "Progress", UIKit.Gold, 900, 28);
        track.Transform.Parent!.GameObject.Rt().At(0.5f, 0, 0, 160, 900, 28);
        m_Progress = track;
        m_Countdown = UIKit.Bold(rt.Transform, "Countdown", "", 44);
        m_Countdown.Rt().At(0.5f, 0, 0, 230, 900, 70);
        m_Close = UIKit.Button(rt.Transform, "Close", new Color(0.2f, 0.2f, 0.25f), "X", 56, OnCloseClick, "circle");
        m_Close.Rt().At(1, 1, -90, -90, 120, 126);
        m_CloseLabel = UIKit.Bold(rt.Transform, "CloseHint", "", 34, UIKit.White, TextAlign.MiddleRight);
        m_CloseLabel.Rt().At(1, 1, -420, -90, 420, 60);
        GameObject.SetActive(false);
    }

    public void Present(AdPresentation ad)
    {
        m_Ad = ad;
        m_Elapsed = 0;
        GameObject.SetActive(true);
        Refresh();
    }

    protected override void Update()
    {
        var ad = m_Ad;
        if (ad == null)
            return;
        // The presentation can also be closed without this button. Testing that before the clock
        // moves keeps a closed ad from having its countdown finished.
        if (ad.IsClosed)
        {
            Hide();
            return;
        }
        m_Elapsed += Time.UnscaledDeltaTime;
        if (!ad.IsCountdownFinished && m_Elapsed >= ad.CountdownSeconds)
            ad.FinishCountdown();
        // The ball's scale swings between 0.92 and 1.08, about once a second (2π / 6 ≈ 1.05 s).
        if (m_Ball != null)
            m_Ball.Transform.LocalScale = new Vector3(1f + 0.08f * MathF.Sin(m_Elapsed * 6f));
        Refresh();
    }

    void Refresh()
    {
        var ad = m_Ad;
        if (ad == null)
            return;
        // Clamped at zero because the clock runs on past the end. With a 5 s countdown and 1.2 s
        // elapsed, 3.8 is left, the label rounds up to 4 and the bar stands at 0.24; a countdown
        // of zero or less shows a full bar instead of dividing by it.
        float left = Math.Max(0f, ad.CountdownSeconds - m_Elapsed);
        if (m_Progress != null)
            m_Progress.FillAmount = ad.CountdownSeconds <= 0 ? 1f : Math.Clamp(m_Elapsed / ad.CountdownSeconds, 0f, 1f);
        if (m_Countdown != null)
            m_Countdown.Text = ad.IsCountdownFinished
                ? (ad.Format == AdFormat.Rewarded ? UtilLocal.Get(5708) : "")
                : UtilLocal.Get(5701, (int)MathF.Ceiling(left));
        // An interstitial can be closed once its countdown ends; a rewarded video at any time,
        // and the hint says what closing early costs.
        bool canClose = ad.Format == AdFormat.Rewarded || ad.IsCountdownFinished;
        m_Close?.GameObject.SetActive(canClose);
        if (m_CloseLabel != null)
            m_CloseLabel.Text = ad.Format == AdFormat.Rewarded && !ad.IsCountdownFinished ? UtilLocal.Get(5709) : "";
    }

    public void OnCloseClick()
    {
        var ad = m_Ad;
        if (ad == null)
            return;
        // Same rule as canClose in Refresh, repeated because this method is public and can be
        // called without the button being visible.
        if (ad.Format != AdFormat.Rewarded && !ad.IsCountdownFinished)
            return;
        ad.Close();
        Hide();
    }

    /// <summary>
    /// Dropping the reference returns the screen to idle; callers that still need the ad hold it in
    /// a local.
    /// </summary>
    void Hide()
    {
        m_Ad = null;
        GameObject.SetActive(false);
    }
}
