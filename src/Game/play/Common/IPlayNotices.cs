namespace StrikeHaven.Game.Play.Common;

/// <summary>The play notices of the toast overlay: frame number, knocked-pin count, strike and spare banners, bonus roll.</summary>
public interface IPlayNotices
{
    void ShowFrameNotice(string text);
    /// <summary>Shows the count of pins knocked down; nothing for 0.</summary>
    void ShowKnockDownPIns(int count);
    void ShowKnockDown(BowlingScore.KnockDown kind, int frameScore, int totalScore);
    void ShowBonusChanceNotice();
}
