using System.Globalization;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.TwoPlayer;

/// <summary>
/// The head-to-head score board: the own row above the opponent's, each a run of frame cells with
/// roll marks, frame scores, a blinking turn marker and the running total. It only shows what the
/// caller hands it.
/// </summary>
public class UIMultiPlayScore : Component
{
    /// <summary>One cell of a row, read from its children by name.</summary>
    public sealed class Frame
    {
        public List<Label> m_DetailScores = new();
        public Label? m_Score;
        public GameObject? m_PlayNotice;
        Tween? m_Blink;
        float m_StartAlpha = 1f;

        public List<Label> DetailScore { get => m_DetailScores; set => m_DetailScores = value; }
        public Label? Score { get => m_Score; set => m_Score = value; }
        public GameObject? PlayNotice { get => m_PlayNotice; set => m_PlayNotice = value; }

        /// <summary>True while the marker's blink runs (tests read it).</summary>
        public bool IsBlinking => m_Blink is { IsKilled: false, IsComplete: false };

        public void ShowNotice(bool isShow)
        {
            if (m_PlayNotice == null)
                return;
            var img = m_PlayNotice.GetComponent<Image>();
            if (m_Blink != null)
            {
                m_Blink.Kill();
                m_Blink = null;
                // A blink cut short must not leave the marker half faded for the next time.
                if (img != null)
                    img.Color = new Color(img.Color.R, img.Color.G, img.Color.B, m_StartAlpha);
            }
            m_PlayNotice.SetActive(isShow);
            if (!isShow || img == null)
                return;
            m_StartAlpha = img.Color.A;
            m_Blink = ScoreBoardParts.Blink(img);
        }
    }

    /// <summary>One player's row: picture, name, the frame cells and the total.</summary>
    public sealed class Score
    {
        public GameObject? m_Root;
        public Transform? m_RootFrames;
        public Label? m_TotalScore;
        public Label? m_UserName;
        public Image? m_UserImage;
        /// <summary>Builds a cell with two roll marks under the parent it is given.</summary>
        public Func<Transform, GameObject>? m_FirstFrameTemplate;
        /// <summary>Builds the last frame's cell, with three roll marks.</summary>
        public Func<Transform, GameObject>? m_LastFrameTemplate;
        public readonly List<Frame> m_Frames = new();
        public int m_OldScore;
        readonly ScoreCountUp m_Count = new();

        public void Init(int frameCount, UIMultiPlayScore? owner)
        {
            m_Count.Reset();
            if (m_RootFrames != null)
                ScoreBoardParts.ClearRow(m_RootFrames);
            m_Frames.Clear();
            for (int i = 0; i < frameCount; i++)
            {
                bool last = i == frameCount - 1;
                var template = last ? m_LastFrameTemplate : m_FirstFrameTemplate;
                if (template == null || m_RootFrames == null)
                    continue;
                var cell = template(m_RootFrames);
                cell.Transform.SetParent(m_RootFrames, false);
                cell.SetActive(true);
                var frame = new Frame { m_PlayNotice = UtilFind.GetObjectInChildren(cell, "PlayNotice") };
                frame.m_DetailScores.AddRange(ScoreBoardParts.Marks(cell, last ? 3 : 2));
                frame.m_Score = UtilFind.GetComponentInChildren<Label>(cell, "TotalScore");
                if (owner != null && UtilFind.GetComponentInChildren<Label>(cell, "FrameNum") is { } num)
                    owner.AddFrameNum(num);
                m_Frames.Add(frame);
            }
            foreach (var f in m_Frames)
            {
                if (f.m_Score != null)
                    f.m_Score.Text = "";
                foreach (var d in f.m_DetailScores)
                    d.Text = "";
                f.ShowNotice(false);
            }
            if (m_TotalScore != null)
                m_TotalScore.Text = "0";
            m_OldScore = 0;
        }

        public void SetScore(BowlingScore score)
        {
            for (int i = 0; i < score.Frames.Count && i < m_Frames.Count; i++)
            {
                var cell = m_Frames[i];
                var marks = score.GetUIScore(i + 1);
                for (int j = 0; j < marks.Count && j < cell.m_DetailScores.Count; j++)
                    cell.m_DetailScores[j].Text = marks[j];
                var fs = score.Frames[i];
                if (fs.IsRecord && cell.m_Score != null)
                    cell.m_Score.Text = fs.FinalScore.ToString(CultureInfo.InvariantCulture);
            }
            int total = score.TotalScore;
            if (m_TotalScore != null)
            {
                if (total == 0)
                {
                    m_Count.StopCount();
                    m_TotalScore.Text = "0";
                }
                else if (total != m_OldScore)
                {
                    m_Count.Count(m_TotalScore, m_OldScore, total);
                }
            }
            m_OldScore = total;
        }

        public void ShowNotice(int frameNum)
        {
            foreach (var f in m_Frames)
                f.ShowNotice(false);
            if (frameNum >= 1 && frameNum <= m_Frames.Count)
                m_Frames[frameNum - 1].ShowNotice(true);
        }

        public void SetActive(bool active) => m_Root?.SetActive(active);
    }

    public readonly Score m_Me = new();
    public readonly Score m_Opponet = new();
    public readonly List<Label> m_FrameNums = new();

    public Score Me => m_Me;
    public Score Opponet => m_Opponet;

    public const float CellWidth = 118, LastCellWidth = 168, CellHeight = 132;
    const float RowHeight = 148, HeadHeight = 44;

    /// <summary>The look of a row's cells and total box.</summary>
    public static readonly ScoreBoardLayout RowLayout = new()
    {
        FramesInset = (186, 0, 176, 0),
        Spacing = 6,
        CellWidth = CellWidth,
        LastCellWidth = LastCellWidth,
        CellHeight = CellHeight,
        CellColor = new Color(0.88f, 0.91f, 0.98f),
        GlowInset = 6,
        HeadHeight = 0,
        NumberSize = 30,
        NumberAbove = 26,
        NumberHeight = 40,
        BoxMargin = 5,
        BoxGap = 5,
        BoxTop = -30,
        BoxHeight = 46,
        MarkSize = 32,
        ScoreBottom = 36,
        ScoreMargin = 8,
        ScoreHeight = 56,
        ScoreSize = 44,
        TotalX = -86,
        TotalWidth = 156,
        TotalInnerWidth = 150,
        CaptionSize = 26,
        CaptionTop = -22,
        CaptionHeight = 36,
        TotalSize = 54,
        TotalHeight = 70,
        TotalName = "TotalScore",
    };

    /// <summary>Builds the two rows, each its own panel, in the board's rectangle (about 1032 x 370).</summary>
    public void BuildLayout()
    {
        var rt = this.Rt();
        // Each row is its own panel, so hiding the rows leaves nothing of the board on the lane.
        BuildRow(m_Me, rt, "Me", UIKit.Orange, -HeadHeight);
        BuildRow(m_Opponet, rt, "Opponet", UIKit.Teal, -HeadHeight - 14 - RowHeight);
    }

    static void BuildRow(Score row, RectTransform board, string name, Color accent, float y)
    {
        var root = UIKit.Panel(board.Transform, name, new Color(0.97f, 0.97f, 1f)).Strip(1, RowHeight, y);
        root.GetComponent<Image>()!.RaycastTarget = false;
        row.m_Root = root.GameObject;

        var tag = UIKit.Rect(root.Transform, "UserTag", accent, "round_small");
        tag.Rt().At(0, 0.5f, 92, 0, 168, RowHeight - 16);
        tag.RaycastTarget = false;
        var avatar = UIKit.Avatar(tag.Transform, "UserImage", 76);
        avatar.Transform.Parent!.GameObject.Rt().At(0.5f, 1, 0, -46, 76, 76);
        row.m_UserImage = avatar;
        row.m_UserName = UIKit.Bold(tag.Transform, "UserName", "", 28);
        row.m_UserName.Rt().At(0.5f, 0, 0, 26, 160, 40);

        row.m_RootFrames = ScoreBoardParts.FramesRow(root.Transform, RowLayout).Transform;
        row.m_FirstFrameTemplate = parent => BuildCell(parent, 2);
        row.m_LastFrameTemplate = parent => BuildCell(parent, 3);
        row.m_TotalScore = ScoreBoardParts.TotalBox(root.Transform, RowLayout);
    }

    // A cell: roll marks in small boxes over the frame score, the frame number above (only the own
    // row's numbers are set), an orange glow behind for the turn marker.
    static GameObject BuildCell(Transform parent, int rolls) =>
        ScoreBoardParts.Cell(parent, RowLayout, rolls == 3 ? "LastFrame" : "Frame", rolls, rolls == 3 ? LastCellWidth : CellWidth);

    public void Init(int frameCount)
    {
        m_FrameNums.Clear();
        m_Me.Init(frameCount, this);
        m_Opponet.Init(frameCount, null);
        for (int i = 0; i < m_FrameNums.Count; i++)
            m_FrameNums[i].Text = (i + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void AddFrameNum(Label label) => m_FrameNums.Add(label);

    public void SetMe(UserInfo info) => SetUser(m_Me, info);
    public void SetOpponet(UserInfo info) => SetUser(m_Opponet, info);

    static void SetUser(Score row, UserInfo info)
    {
        if (row.m_UserName != null)
            row.m_UserName.Text = info.UserName;
        if (row.m_UserImage != null)
            SetPicture(row.m_UserImage, info.Image);
    }

    /// <summary>A player's picture on a round image: downloaded from a web address, else a bot picture.</summary>
    internal static void SetPicture(Image target, string image)
    {
        target.Color = UIKit.White;
        target.Mode = ImageDrawMode.Simple;
        target.PreserveAspect = true;
        if (ResourceManager.HasInstance)
            ResourceManager.Instance.RequestUserImage(target, image);
    }

    public void SetMeScore(BowlingScore score) => m_Me.SetScore(score);
    public void SetOpponetScore(BowlingScore score) => m_Opponet.SetScore(score);

    public void SetCurFrame(int frameNum)
    {
        if (frameNum < 1 || frameNum > m_FrameNums.Count)
            return;
        var cur = m_FrameNums[frameNum - 1];
        var c = cur.Color;
        foreach (var label in m_FrameNums)
            label.Color = new Color(c.R, c.G, c.B, 91f / 255f);
        cur.Color = UIKit.White;
    }

    public void SetMeTurn(int frameNum) => m_Me.ShowNotice(frameNum);
    public void SetOpponetTurn(int frameNum) => m_Opponet.ShowNotice(frameNum);

    public void SetActive(bool active)
    {
        m_Me.SetActive(active);
        m_Opponet.SetActive(active);
    }
}
