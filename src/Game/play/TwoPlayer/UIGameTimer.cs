using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.TwoPlayer;

/// <summary>The shot-clock gauge: a bar filled by the share of the roll's time that is left.</summary>
public class UIGameTimer : Component
{
    public Image? m_RemainGauage;

    public float FillAmount => m_RemainGauage?.FillAmount ?? 0f;

    /// <summary>Builds the gauge (a track and a full bar) in the given size.</summary>
    public void BuildLayout(float width, float height, Color color)
    {
        var bar = UIKit.Gauge(Transform, "RemainGauage", color, width, height);
        bar.Transform.Parent!.GameObject.Rt().Fill();
        bar.FillAmount = 1f;
        m_RemainGauage = bar;
    }

    public void Set(float remainTime, float maxTime)
    {
        if (m_RemainGauage == null)
            return;
        float share = remainTime / maxTime;
        // A zero length of clock would give NaN: draw it as run out.
        m_RemainGauage.FillAmount = float.IsNaN(share) ? 0f : Math.Clamp(share, 0f, 1f);
    }
}
