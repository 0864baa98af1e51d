using StrikeHaven.Engine;

namespace StrikeHaven.Game;

/// <summary>The play notices on the toast overlay: passes the stage controller's notices to the overlay's banners.</summary>
public sealed class PlayNotices : Component, IPlayNotices
{
    UICommon? Common => GetComponent<UICommon>() ?? (UIViewManager.HasInstance ? UIViewManager.Instance.Common : null);

    public void ShowFrameNotice(string text) => Common?.ShowFrameNotice(text);
    public void ShowKnockDownPIns(int count) => Common?.ShowKnockDownPIns(count);
    public void ShowKnockDown(BowlingScore.KnockDown kind, int frameScore, int totalScore) => Common?.ShowKnockDown(kind, frameScore, totalScore);
    public void ShowBonusChanceNotice() => Common?.ShowBonusChanceNotice();
}
