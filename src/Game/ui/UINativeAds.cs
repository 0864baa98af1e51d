/*
 * Keeps an advertisement panel in its empty state, with the normal content shown and the
 * advertisement root hidden. BuildLayout has to run before the first OnEnable, because that call
 * sets the state once and skips fields that are still null.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI;

/// <summary>The lobby's native-advertisement panel; no advertisement is ever requested, so it stays empty.</summary>
public sealed class UINativeAds : Component
{
    public const float RequetInterval = 8.0f;
    public GameObject? normalRoot, nativeAdsRoot, adChoicesLogo, adChoicesLogoDefault, starRatingRoot, callToActionRoot;
    public Label? headline, advertiser, callToAction;
    public Image? icon, image, starRating;
    float m_ElapsedTime;
    bool m_Started;

    public void BuildLayout()
    {
        normalRoot = UIKit.Node(Transform, "Normal").Fill().GameObject;
        nativeAdsRoot = UIKit.Node(Transform, "NativeAds").Fill().GameObject;
        headline = UIKit.Text(nativeAdsRoot.Transform, "Headline", "", 36, UIKit.White);
        advertiser = UIKit.Text(nativeAdsRoot.Transform, "Advertiser", "", 28, UIKit.White);
        callToAction = UIKit.Text(nativeAdsRoot.Transform, "CallToAction", "", 30, UIKit.White);
    }

    protected override void OnEnable()
    {
        // Later enables return here, so switching the panel off and on leaves its content as it
        // was.
        if (m_Started)
            return;
        m_Started = true;
        normalRoot?.SetActive(true);
        nativeAdsRoot?.SetActive(false);
        if (headline != null) headline.Text = "";
        if (advertiser != null) advertiser.Text = "";
        if (callToAction != null) callToAction.Text = "";
    }

    protected override void LateUpdate()
    {
        m_ElapsedTime += Time.DeltaTime;
        // The sum restarts in the first frame past 8 seconds and the excess is dropped: 8.02
        // becomes 0, not 0.02.
        if (m_ElapsedTime > RequetInterval)
            m_ElapsedTime = 0;
    }

    protected override void OnApplicationPause(bool paused)
    {
        // Coming back from a pause starts the interval afresh.
        if (!paused)
            m_ElapsedTime = 0;
    }

    public void RequestNativeAds() { }

    /// <summary>
    /// Makes a new sprite at each call, named after its texture.
    /// </summary>
    public static Sprite GetSprite(Texture texture) => new(texture.Name, texture);
}
