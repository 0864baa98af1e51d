/*
 * Offers the gold for the player's current level, plain or multiplied by watching a video.
 * ShowView reads the level's row and the multiplier into fields, fills the labels, and also
 * reports the achievement and the analytics event. The buttons then work from those fields:
 * OnDefaultClick closes and pays, OnAdsClick pays and closes once the video succeeds. Both go
 * through Pay, which credits, saves and then animates. BuildLayout has to run before ShowView for
 * the labels to be filled.
 */
using StrikeHaven.Engine;
using StrikeHaven.Services;

namespace StrikeHaven.Game.Meta.Rewards;

/// <summary>The level-up dialog: the level's reward taken plainly or multiplied by a video.</summary>
public class UILevelUpReward : UIDialog
{
    public const string AdTag = "level_up_reward";
    static readonly int[] s_AchievementLevels = { 10, 20, 30, 40, 50 };

    public Label? title, message, defaultRewardTitle, adsRewardTitle, adsRewardAdd;
    Label? m_LevelText;
    /// <summary>
    /// Null when the level has no row: the plain button then only closes the dialog and the video
    /// button does nothing.
    /// </summary>
    LevelTable? m_Row;
    int m_Multiplier = 1;

    public override void BuildLayout()
    {
        var card = BuildFrame(940, 1100);
        title = Ribbon(card, UIKit.Purple);
        title.Text = UtilLocal.Get(6810);
        var badge = UIKit.Rect(card.Transform, "Badge", UIKit.White, "icon_level");
        badge.PreserveAspect = true;
        badge.Rt().At(0.5f, 1, 0, -290, 240, 240);
        m_LevelText = UIKit.Bold(badge.Transform, "Level", "", 90);
        m_LevelText.Rt().Fill();
        message = UIKit.Text(card.Transform, "Message", "", 46, UIKit.Ink, true);
        message.Rt().At(0.5f, 1, 0, -480, 840, 110);

        // The two offers mirror each other at -215 and 215: each panel is 390 wide, which leaves a
        // gap of 40 in the middle.
        var plain = UIKit.Panel(card.Transform, "Plain", new Color(0.93f, 0.94f, 0.99f), false).At(0.5f, 0, -215, 310, 390, 330);
        defaultRewardTitle = Amount(plain, "DefaultAmount");
        var take = UIKit.Button(plain.Transform, "Default", UIKit.Green, UtilLocal.Get(6802), 46, OnDefaultClick);
        take.Rt().At(0.5f, 0, 0, 75, 330, 120);

        var more = UIKit.Panel(card.Transform, "Ads", new Color(1f, 0.95f, 0.86f), false).At(0.5f, 0, 215, 310, 390, 330);
        adsRewardTitle = Amount(more, "AdsAmount");
        var ad = UIKit.Button(more.Transform, "AdsButton", UIKit.Orange, "", 46, OnAdsClick);
        ad.Rt().At(0.5f, 0, 0, 75, 330, 120);
        var face = UtilFind.GetTransformInChildren(ad.GameObject, "Face")!;
        UIKit.Icon(face, "Video", "▶", UIKit.Red, 72).Rt().At(0, 0.5f, 70, 0, 72, 72);
        adsRewardAdd = UIKit.Bold(face, "Multiplier", "x2", 54, null, TextAlign.MiddleLeft);
        adsRewardAdd.Rt().Fill(130, 0, 10, 0);
    }

    static Label Amount(RectTransform panel, string name)
    {
        UIKit.Icon(panel.Transform, "Coin", "G", UIKit.Gold, 84).Rt().At(0.5f, 1, 0, -66, 84, 84);
        var l = UIKit.Bold(panel.Transform, name, "0", 56, UIKit.Ink);
        l.Rt().At(0.5f, 1, 0, -150, 360, 64);
        return l;
    }

    /// <summary>The video's multiplier, whole.</summary>
    public static int AdMultiplier() => (int)Math.Truncate(TableManager.Instance.GetCommon(CommonId.LevelUpRewardAd));

    public override void ShowView()
    {
        int level = AppManager.Instance.User.info.Level;
        m_Row = TableManager.Instance.GetLevel(level);
        if (m_Row != null)
        {
            // Kept for OnAdsClick, so the payout uses the multiplier shown on the button. A table
            // value of 2.5 counts as 2.
            m_Multiplier = AdMultiplier();
            if (adsRewardTitle != null) adsRewardTitle.Text = UtilString.GetComma(m_Row.RewardCount1 * m_Multiplier);
            if (defaultRewardTitle != null) defaultRewardTitle.Text = UtilString.GetComma(m_Row.RewardCount1);
            if (adsRewardAdd != null) adsRewardAdd.Text = "x" + m_Multiplier.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (message != null) message.Text = UtilLocal.Get(6811, level);
        if (m_LevelText != null) m_LevelText.Text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Open();
        if (SoundManager.HasInstance)
            SoundManager.Instance.PlayOneShot("se_levelup", 1f);
        ReportAchievement(level);
        UtilAnalytics.LevelUp(level);
    }

    static void ReportAchievement(int level)
    {
        var play = GooglePlayManager.Instance;
        if (!play.IsAuth || Array.IndexOf(s_AchievementLevels, level) < 0)
            return;
        // Level 20 looks up the key "level20"; without a service hub or an id nothing is reported.
        var id = EngineContext.Current.GetSystem<ServiceHub>()?.Settings.AchievementId("level" + level) ?? "";
        if (id.Length > 0)
            play.ReportProgress(id);
    }

    public void OnDefaultClick()
    {
        UIViewManager.Instance.RemoveView(this);
        if (m_Row is { RewardType1: ItemType.Gold } row)
            Pay(row.RewardCount1, defaultRewardTitle);
    }

    public void OnAdsClick()
    {
        if (m_Row == null)
            return;
        var ads = AdManager.Instance;
        if (!ads.IsRewardVideoLoaded())
        {
            ads.ShowRewardVideoError();
            return;
        }
        // Copied because the callback may run later, when another ShowView could have replaced the
        // fields.
        var row = m_Row;
        int m = m_Multiplier;
        ads.ShowRewardVideo(ok =>
        {
            // A failed video leaves the dialog open, so the plain reward can still be taken.
            if (!ok)
            {
                UIViewManager.Instance.Common?.ShowTextNotice(UtilLocal.Get(21));
                return;
            }
            if (row.RewardType1 == ItemType.Gold)
                Pay(row.RewardCount1 * m, adsRewardTitle);
            UIViewManager.Instance.RemoveView(this);
        }, AdTag);
    }

    /// <summary>
    /// Gold is credited and saved before the flight starts, so the payout does not depend on the
    /// animation or on a top bar being there. With a reward of 500 and a multiplier of 2, the video
    /// path passes 1000 here.
    /// </summary>
    static void Pay(long amount, Label? from)
    {
        var app = AppManager.Instance;
        app.User.info.Gold += amount;
        app.SaveLocalData();
        UIViewManager.Instance.Top?.ShowGoldMove(amount, from?.Transform.Position ?? Vector3.Zero);
    }
}
