using System.Text.Json;
using System.Text.Json.Serialization;

namespace StrikeHaven.Game.Play.Common;

/// <summary>
/// One player's ten-pin score card: frames of rolls scored with strike and spare bonuses, a last
/// frame of up to three rolls, the running total, banner kinds and board marks. The number of
/// frames and the pins of a rack are parameters, so 5-frame versus cards and the 2-frame 100-pin
/// card use the same rules. Frames are numbered from 1.
/// </summary>
public sealed class BowlingScore
{
    /// <summary>The banner kind of a roll.</summary>
    public enum KnockDown
    {
        None = 0,
        Spare = 1,
        Strike = 2,
        Double = 3,
        Turkey = 4,
        Bagger4 = 5,
        Bagger5 = 6,
        Bagger6 = 7,
        PerfectGame = 8,
    }

    /// <summary>The rolls and the running score of one frame.</summary>
    public sealed class FrameScore
    {
        int m_CurScore;

        [JsonPropertyName("Sc")]
        [JsonInclude]
        public List<int> Scores { get; internal set; } = new();

        /// <summary>The frame's own score once resolved; setting it resolves the frame.</summary>
        [JsonIgnore]
        public int CurScore
        {
            get => m_CurScore;
            set
            {
                m_CurScore = value;
                IsRecord = true;
            }
        }

        /// <summary>The cumulative score up to this frame; -1 while unresolved.</summary>
        [JsonPropertyName("FS")]
        public int FinalScore { get; set; }

        [JsonPropertyName("R")]
        public bool IsRecord { get; set; }

        public int GetFirstScore() => Scores.Count > 0 ? Scores[0] : 0;
        public int GetSecondScore() => Scores.Count > 1 ? Scores[1] : 0;
        public int GetThirdScore() => Scores.Count > 2 ? Scores[2] : 0;

        internal int RawPins() => GetFirstScore() + GetSecondScore() + GetThirdScore();
    }

    static readonly JsonSerializerOptions s_Json = new()
    {
        WriteIndented = false,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    int m_PinCount = 10;
    int m_StageBonusScore;
    readonly List<string> m_UIScore = new();

    [JsonPropertyName("Frames")]
    [JsonInclude]
    public List<FrameScore> Frames { get; private set; } = new();

    [JsonPropertyName("TS")]
    public int TotalScore { get; set; }

    [JsonIgnore]
    public int PinCount => m_PinCount;

    /// <summary>Empties the card and makes <paramref name="frame"/> unresolved frames.</summary>
    public void Init(int frame, int pinCount)
    {
        Frames = new List<FrameScore>(frame);
        for (int i = 0; i < frame; i++)
            Frames.Add(new FrameScore { FinalScore = -1 });
        m_PinCount = pinCount;
        TotalScore = 0;
        m_StageBonusScore = 0;
    }

    int LastFrame => Frames.Count;

    FrameScore? Get(int frame) => frame >= 1 && frame <= Frames.Count ? Frames[frame - 1] : null;

    /// <summary>Records a roll in a frame and rescores the card; frames outside the card are ignored.</summary>
    public void AddScore(int frame, int score)
    {
        var f = Get(frame);
        if (f == null)
            return;
        f.Scores.Add(score);

        int p = m_PinCount;
        for (int i = 1; i <= frame; i++)
        {
            var cur = Frames[i - 1];
            var rolls = cur.Scores;
            if (i != LastFrame)
            {
                if (rolls.Count == 1 && rolls[0] == p)
                {
                    int gathered = 0, bonus = 0;
                    for (int j = i + 1; j <= Math.Min(i + 2, LastFrame) && gathered < 2; j++)
                    {
                        var next = Frames[j - 1].Scores;
                        if (next.Count is 1 or 2)
                        {
                            gathered += next.Count;
                            foreach (var s in next)
                                bonus += s;
                        }
                    }
                    if (gathered == 2)
                        cur.CurScore = p + bonus;
                }
                else if (rolls.Count == 2)
                {
                    int sum = rolls[0] + rolls[1];
                    if (sum != p)
                        cur.CurScore = sum;
                    else if (Frames[i].Scores.Count > 0)
                        cur.CurScore = p + Frames[i].Scores[0];
                }
            }
            else
            {
                if (rolls.Count == 2 && rolls[0] < p && rolls[0] + rolls[1] < p)
                    cur.CurScore = rolls[0] + rolls[1];
                else if (rolls.Count == 3)
                    cur.CurScore = rolls[0] + rolls[1] + rolls[2];
            }
        }

        int total = 0;
        foreach (var fr in Frames)
            total += fr.CurScore != 0 ? fr.CurScore : fr.RawPins();
        TotalScore = total;

        int running = 0;
        foreach (var fr in Frames)
        {
            running += fr.CurScore;
            if (fr.IsRecord)
                fr.FinalScore = running;
        }
    }

    /// <summary>This player's frame is over.</summary>
    public bool IsTurnEnd(int frame)
    {
        var f = Get(frame);
        if (f == null)
            return false;
        var r = f.Scores;
        if (frame != LastFrame)
            return r.Count >= 2 || (r.Count == 1 && r[0] == m_PinCount);
        return LastFrameOver(r);
    }

    bool LastFrameOver(List<int> r) =>
        r.Count >= 3 || (r.Count == 2 && r[0] < m_PinCount && r[0] + r[1] < m_PinCount);

    /// <summary>The card is complete; asked with the current frame number.</summary>
    public bool IsGameEnd(int frame) => frame == LastFrame && LastFrame > 0 && LastFrameOver(Frames[frame - 1].Scores);

    /// <summary>The number of the next roll in a frame.</summary>
    public int GetTurn(int frame) => (Get(frame)?.Scores.Count ?? 0) + 1;

    public List<int> GetFrameScore(int frame) => Get(frame)?.Scores ?? new List<int>();

    public int GetFrameLastScore(int frame)
    {
        var r = Get(frame)?.Scores;
        return r is { Count: > 0 } ? r[^1] : 0;
    }

    public int GetRollCount()
    {
        int n = 0;
        foreach (var f in Frames)
            n += f.Scores.Count;
        return n;
    }

    bool IsStrikeFrame(FrameScore f) => f.Scores.Count == 1 && f.Scores[0] == m_PinCount;

    /// <summary>
    /// Whether roll i of the last frame is a strike: the first ball at a fresh rack knocking all pins.
    /// A ten that completes a spare is not one.
    /// </summary>
    bool IsLastFrameStrike(List<int> r, int i)
    {
        if (r[i] != m_PinCount)
            return false;
        if (i == 0)
            return true;
        if (i == 1)
            return r[0] == m_PinCount;
        // The third ball starts a fresh rack after a strike on ball 2, or after a spare.
        return IsLastFrameStrike(r, 1) || (r[0] < m_PinCount && r[0] + r[1] == m_PinCount);
    }

    /// <summary>The banner kind of the latest roll of a frame.</summary>
    public KnockDown GetKnockDown(int frame)
    {
        var f = Get(frame);
        if (f == null || f.Scores.Count == 0)
            return KnockDown.None;
        var r = f.Scores;
        int p = m_PinCount;

        if (frame != LastFrame)
        {
            if (IsStrikeFrame(f))
            {
                int run = 1;
                for (int j = frame - 1; j >= 1 && IsStrikeFrame(Frames[j - 1]); j--)
                    run++;
                return RunKind(run);
            }
            if (r.Count == 2 && r[0] + r[1] == p)
                return KnockDown.Spare;
            return KnockDown.None;
        }

        if (r.Count == 2 && r[0] < p && r[0] + r[1] == p)
            return KnockDown.Spare;
        if (r.Count == 3 && r[0] == p && r[1] < p && r[1] + r[2] == p)
            return KnockDown.Spare;

        int trailing = 0;
        for (int i = r.Count - 1; i >= 0 && IsLastFrameStrike(r, i); i--)
            trailing++;
        int strikeRun = trailing;
        if (trailing == r.Count)
            for (int j = frame - 1; j >= 1 && IsStrikeFrame(Frames[j - 1]); j--)
                strikeRun++;

        if (strikeRun > LastFrame + 1)
            return KnockDown.PerfectGame;
        return RunKind(strikeRun);
    }

    static KnockDown RunKind(int run) => run is >= 1 and <= 6 ? (KnockDown)(run + 1) : KnockDown.None;

    string Mark(int pins) => pins == m_PinCount ? "X" : pins == 0 ? "-" : pins.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The frame's marks for a score board. The list is reused by the next call.</summary>
    public List<string> GetUIScore(int frame)
    {
        m_UIScore.Clear();
        var f = Get(frame);
        if (f == null)
            return m_UIScore;
        var r = f.Scores;
        int p = m_PinCount;

        if (frame != LastFrame)
        {
            if (r.Count == 1)
                m_UIScore.Add(Mark(r[0]));
            else if (r.Count >= 2 && r[0] + r[1] == p)
            {
                m_UIScore.Add(r[0] == 0 ? "-" : r[0].ToString(System.Globalization.CultureInfo.InvariantCulture));
                m_UIScore.Add("/");
            }
            else if (r.Count >= 2)
            {
                m_UIScore.Add(Mark(r[0]));
                m_UIScore.Add(Mark(r[1]));
            }
            return m_UIScore;
        }

        foreach (var s in r)
            m_UIScore.Add(Mark(s));
        // A spare needs a first ball below a full rack: a strike then 0 reads "X", "-".
        bool firstTwoSpare = r.Count >= 2 && r[0] < p && r[0] + r[1] == p;
        if (r.Count == 2 && firstTwoSpare)
            m_UIScore[1] = "/";
        else if (r.Count == 3)
        {
            if (r[0] == p && r[1] < p && r[1] + r[2] == p)
                m_UIScore[2] = "/";
            else if (firstTwoSpare)
                m_UIScore[1] = "/";
        }
        return m_UIScore;
    }

    public void SetStageBonusScore(int n) => m_StageBonusScore = n;
    public int GetStageBonusScore() => m_StageBonusScore;
    public int GetStageTotalScore() => TotalScore + m_StageBonusScore;

    /// <summary>The card's compact JSON text, as it travels to the opponent and into recordings.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, s_Json);

    /// <summary>A card for display read from JSON: pin count 10, no bonus, no frame scores of its own.</summary>
    public static BowlingScore? FromJson(string json)
    {
        try
        {
            var card = JsonSerializer.Deserialize<BowlingScore>(json, s_Json);
            if (card == null)
                return null;
            card.Frames ??= new List<FrameScore>();
            foreach (var f in card.Frames)
                f.Scores ??= new List<int>();
            return card;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
