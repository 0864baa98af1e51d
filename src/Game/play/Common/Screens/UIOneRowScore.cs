using System.Globalization;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.Common.Screens;

/// <summary>
/// A one-row score board (stage mode, the 100-pin challenge): a cell per frame with its roll marks
/// and running score, the current frame lit and blinking, and the total at the right end. Its look
/// is a <see cref="ScoreBoardLayout"/>; the cells come from the two cell templates.
/// </summary>
public abstract class UIOneRowScore : Component
{
    /// <summary>One cell of the board, found by its children's names.</summary>
    public sealed class Frame
    {
        public readonly List<Label> m_DetailScores = new();
        public Label? m_Score, m_CurFrame;
        public GameObject? m_PlayNotice;
        public GameObject? Root;
        internal Tween? Blink;
        public List<Label> DetailScore => m_DetailScores;
        public Label? Score { get => m_Score; set => m_Score = value; }
        public Label? CurFrame { get => m_CurFrame; set => m_CurFrame = value; }
        public GameObject? PlayNotice { get => m_PlayNotice; set => m_PlayNotice = value; }

        public static Frame Read(GameObject cell, int rolls)
        {
            var f = new Frame { Root = cell };
            f.m_CurFrame = UtilFind.GetComponentInChildren<Label>(cell, "FrameNum");
            f.m_PlayNotice = UtilFind.GetComponentInChildren<Image>(cell, "PlayNotice")?.GameObject;
            f.m_DetailScores.AddRange(ScoreBoardParts.Marks(cell, rolls));
            f.m_Score = UtilFind.GetComponentInChildren<Label>(cell, "TotalScore");
            return f;
        }
    }

    public RectTransform? m_RootFrames;
    /// <summary>Builds a cell of a frame before the last, with two roll marks, under the parent it is given.</summary>
    public Func<Transform, GameObject>? m_FirstFrameTemplate;
    /// <summary>Builds the last frame's cell, with three roll marks.</summary>
    public Func<Transform, GameObject>? m_LastFrameTemplate;
    public Label? m_TotalScore;
    public int m_OldScore;
    public readonly List<Frame> m_Frames = new();
    protected readonly ScoreCountUp m_Count = new();

    /// <summary>The board's look.</summary>
    protected abstract ScoreBoardLayout Layout { get; }

    /// <summary>The board's strip: the cells in a row and the total at the right end.</summary>
    public virtual void BuildLayout()
    {
        var rt = this.Rt();
        var face = UIKit.Panel(rt.Transform, "Board", new Color(0.97f, 0.97f, 1f)).Fill();
        m_RootFrames = ScoreBoardParts.FramesRow(face.Transform, Layout);
        m_TotalScore = ScoreBoardParts.TotalBox(face.Transform, Layout);
        m_FirstFrameTemplate ??= parent => BuildCell(parent, false);
        m_LastFrameTemplate ??= parent => BuildCell(parent, true);
    }

    /// <summary>The board's own cell of a frame before the last (false) or of the last frame (true).</summary>
    protected virtual GameObject BuildCell(Transform parent, bool last) =>
        ScoreBoardParts.Cell(parent, Layout, (last ? "Last" : "First") + "Frame", last ? 3 : 2, last ? Layout.LastCellWidth : Layout.CellWidth);

    public virtual void Init(int frameCount)
    {
        if (m_RootFrames != null)
            ScoreBoardParts.ClearRow(m_RootFrames.Transform);
        m_Frames.Clear();
        m_OldScore = 0;
        m_Count.Reset();
        BeforeCells(frameCount);
        for (int f = 1; f <= frameCount; f++)
        {
            bool last = f == frameCount;
            var cell = MakeCell(last ? m_LastFrameTemplate : m_FirstFrameTemplate, last);
            var frame = Frame.Read(cell, last ? 3 : 2);
            if (frame.m_CurFrame != null)
                frame.m_CurFrame.Text = f.ToString(CultureInfo.InvariantCulture);
            if (frame.m_Score != null)
                frame.m_Score.Text = "";
            foreach (var d in frame.m_DetailScores)
                d.Text = "";
            m_Frames.Add(frame);
        }
        if (m_TotalScore != null)
            m_TotalScore.Text = "0";
        foreach (var f in m_Frames)
            SetActiveFrame(f, false);
    }

    /// <summary>What a board does before its cells are made (stage mode fits them to the row).</summary>
    protected virtual void BeforeCells(int frameCount) { }

    /// <summary>A new, shown cell from the template, under the row.</summary>
    protected GameObject MakeCell(Func<Transform, GameObject>? template, bool last)
    {
        var parent = m_RootFrames != null ? m_RootFrames.Transform : Transform;
        var cell = template != null ? template(parent) : BuildCell(parent, last);
        cell.SetActive(true);
        return cell;
    }

    public void SetActive(bool active) => GameObject.SetActive(active);

    public virtual void SetFrame(int frame)
    {
        foreach (var f in m_Frames)
            SetActiveFrame(f, false);
        if (frame >= 1 && frame <= m_Frames.Count)
            SetActiveFrame(m_Frames[frame - 1], true);
    }

    /// <summary>A lit frame has its number opaque white and its marker shown and blinking; a dimmed one neither.</summary>
    protected static void SetActiveFrame(Frame f, bool active)
    {
        if (f.m_CurFrame != null)
            ScoreBoardParts.LightNumber(f.m_CurFrame, active);
        if (f.m_PlayNotice == null)
            return;
        f.Blink?.Kill();
        f.m_PlayNotice.SetActive(active);
        if (active && f.m_PlayNotice.GetComponent<Image>() is { } img)
        {
            var c = img.Color;
            img.Color = new Color(c.R, c.G, c.B, 1f);
            f.Blink = ScoreBoardParts.Blink(img);
        }
    }

    /// <summary>Each cell's roll marks and, once its frame is recorded, its score.</summary>
    protected void WriteFrames(BowlingScore card, bool clearOpenFrames)
    {
        for (int f = 1; f <= m_Frames.Count; f++)
        {
            var cell = m_Frames[f - 1];
            var marks = card.GetUIScore(f);
            for (int i = 0; i < cell.m_DetailScores.Count; i++)
                cell.m_DetailScores[i].Text = i < marks.Count ? marks[i] : "";
            var fs = f <= card.Frames.Count ? card.Frames[f - 1] : null;
            if (cell.m_Score == null)
                continue;
            if (fs != null && fs.IsRecord)
                cell.m_Score.Text = fs.FinalScore.ToString(CultureInfo.InvariantCulture);
            else if (clearOpenFrames)
                cell.m_Score.Text = "";
        }
    }

    /// <summary>The total counts up from the one shown last, with a punch.</summary>
    protected void CountTotal(int from, int to) => m_Count.Count(m_TotalScore!, from, to);

    /// <summary>The total the board shows once its count-up is over (tests read it).</summary>
    public int ShownTotal => m_OldScore;
}
