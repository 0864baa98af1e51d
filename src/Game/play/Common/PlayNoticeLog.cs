namespace StrikeHaven.Game.Play.Common;

/// <summary>Play notices with no overlay to show them: keeps them in order, so a game can be read without the view.</summary>
public sealed class PlayNoticeLog : IPlayNotices
{
    public List<string> Entries { get; } = new();

    public void ShowFrameNotice(string text) => Entries.Add("frame " + text);
    public void ShowKnockDownPIns(int count)
    {
        if (count > 0)
            Entries.Add("pins " + count);
    }
    public void ShowKnockDown(BowlingScore.KnockDown kind, int frameScore, int totalScore)
    {
        if (kind != BowlingScore.KnockDown.None)
            Entries.Add(kind.ToString());
    }
    public void ShowBonusChanceNotice() => Entries.Add("bonus");
}
