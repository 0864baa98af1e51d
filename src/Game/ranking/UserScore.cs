namespace StrikeHaven.Game.Ranking;

public sealed partial class EventDayMultiRankingController
{
    /// <summary>One entry of a ranking window as read (or as built for a submission).</summary>
    public sealed class UserScore
    {
        public string id = "";
        public long ranking;
        public string name = "";
        public long lv;
        public string country = "";
        public string url = "";
        public long score;
        public long date = -1;
        public bool isReceiveReward;
    }
}
