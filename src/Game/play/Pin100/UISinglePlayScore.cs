using System.Globalization;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.Pin100;

/// <summary>The one-row score board of the 100-pin challenge: a cell per frame with its roll marks and running total, and the total.</summary>
public class UISinglePlayScore : Component
{
    /// <summary>One cell of the board, found by its children's names.</summary>
    public sealed class Frame
    {
        public readonly List<Label> m_DetailScores = new();
        public Label? m_Score, m_CurFrame;
        public GameObject? m_PlayNotice;
        public GameObject? Root;
        internal Tween? Blink;
        public Label? CurFrame { get => m_CurFrame; set => m_CurFrame = value; }
        public List<Label> DetailScore => m_DetailScores;
        public Label? Score { get => m_Score; set => m_Score = value; }
        public GameObject? PlayNotice { get => m_PlayNotice; set => m_PlayNotice = value; }

        public static Frame Read(GameObject cell, int rolls)
        {
            var f = new Frame { Root = cell };
            f.m_CurFrame = UtilFind.GetComponentInChildren<Label>(cell, "FrameNum");
            f.m_PlayNotice = UtilFind.GetComponentInChildren<Image>(cell, "PlayNotice")?.GameObject;
            for (int i = 1; i <= rolls; i++)
                if (UtilFind.GetComponentInChildren<Label>(cell, "DetailScore" + i) is { } l)
                    f.m_DetailScores.Add(l);
            f.m_Score = UtilFind.GetComponentInChildren<Label>(cell, "TotalScore");
            return f;
        }
    }

    public const float FirstCellWidth = 300, LastCellWidth = 420, CellHeight = 136;

    public RectTransform? m_RootFrames;
    /// <summary>Builds a cell of a frame before the last (false) or of the last frame (true); stands in for the two cell templates.</summary>
    public Func<Transform, bool, GameObject>? m_FirstFrameTemplate, m_LastFrameTemplate;
    public Label? m_TotalScore;
    public int m_OldScore;
    public readonly List<Frame> m_Frames = new();
    long m_ShownTotal;
    Tween? m_Count, m_Punch;

    /// <summary>The board's strip: the cells in a row and the total at the right end.</summary>
    public void BuildLayout()
    {
        var rt = this.Rt();
        var face = UIKit.Panel(rt.Transform, "Board", new Color(0.97f, 0.97f, 1f)).Fill();
        var row = UIKit.Node(face.Transform, "Frames").Fill(16, 10, 230, 10);
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 10;
        layout.ChildAlignment = TextAlign.MiddleLeft;
        m_RootFrames = row;
        var total = UIKit.Rect(face.Transform, "TotalBox", UIKit.CardDark, "round_small");
        total.Rt().At(1, 0.5f, -116, 0, 210, CellHeight);
        total.RaycastTarget = false;
        UIKit.Bold(total.Transform, "Caption", UtilLocal.Get(5019), 28, UIKit.Gold).Rt().At(0.5f, 1, 0, -24, 200, 38);
        m_TotalScore = UIKit.Bold(total.Transform, "Total", "0", 62);
        m_TotalScore.Rt().At(0.5f, 0.5f, 0, -14, 200, 76);
        m_FirstFrameTemplate ??= BuildCell;
        m_LastFrameTemplate ??= BuildCell;
    }

    // A cell: frame number over the roll marks, the running total below, a glow for the current frame.
    static GameObject BuildCell(Transform parent, bool last)
    {
        int rolls = last ? 3 : 2;
        float w = last ? LastCellWidth : FirstCellWidth;
        var cell = UIKit.Rect(parent, (last ? "Last" : "First") + "Frame", new Color(0.9f, 0.92f, 0.98f), "round_small");
        cell.Rt().SizeDelta = new Vector2(w, CellHeight);
        cell.RaycastTarget = false;
        var le = cell.GameObject.AddComponent<LayoutElement>();
        le.PreferredWidth = w;
        le.PreferredHeight = CellHeight;
        var notice = UIKit.Rect(cell.Transform, "PlayNotice", UIKit.Orange, "round_small");
        notice.Rt().Fill(-5, -5, -5, -5);
        notice.RaycastTarget = false;
        notice.Transform.SetAsFirstSibling();
        var head = UIKit.Rect(cell.Transform, "Head", UIKit.CardDark, "round_small");
        head.Rt().Strip(1, 36);
        head.RaycastTarget = false;
        var num = UIKit.Bold(head.Transform, "FrameNum", "", 26, UIKit.White);
        num.Rt().Fill();
        float boxW = (w - 10) / rolls;
        for (int i = 0; i < rolls; i++)
        {
            var box = UIKit.Rect(cell.Transform, "Box" + (i + 1), UIKit.White, "round_small");
            box.Rt().At(0, 1, 5 + boxW * (i + 0.5f), -60, boxW - 8, 42);
            box.RaycastTarget = false;
            var mark = UIKit.Text(box.Transform, "DetailScore" + (i + 1), "", 32, UIKit.Ink, true);
            mark.Rt().Fill();
        }
        var score = UIKit.Text(cell.Transform, "TotalScore", "", 38, UIKit.Ink, true);
        score.Rt().At(0.5f, 0, 0, 28, w - 8, 48);
        return cell.GameObject;
    }

    public void Init(int frameCount)
    {
        if (m_RootFrames != null)
            for (int i = m_RootFrames.Transform.ChildCount - 1; i >= 0; i--)
                GameObject.DestroyImmediate(m_RootFrames.Transform.GetChild(i).GameObject);
        m_Frames.Clear();
        m_OldScore = 0;
        m_ShownTotal = 0;
        m_Count?.Kill();
        m_Punch?.Kill(true);
        var parent = m_RootFrames != null ? m_RootFrames.Transform : Transform;
        for (int f = 1; f <= frameCount; f++)
        {
            bool last = f == frameCount;
            var template = (last ? m_LastFrameTemplate : m_FirstFrameTemplate) ?? BuildCell;
            var cell = template(parent, last);
            cell.SetActive(true);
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

    public void SetActive(bool active) => GameObject.SetActive(active);

    public void SetFrame(int frame)
    {
        foreach (var f in m_Frames)
            SetActiveFrame(f, false);
        if (frame >= 1 && frame <= m_Frames.Count)
            SetActiveFrame(m_Frames[frame - 1], true);
    }

    static void SetActiveFrame(Frame f, bool active)
    {
        if (f.m_CurFrame != null)
        {
            var c = f.m_CurFrame.Color;
            f.m_CurFrame.Color = active ? UIKit.White : new Color(c.R, c.G, c.B, 91f / 255f);
        }
        if (f.m_PlayNotice == null)
            return;
        f.Blink?.Kill();
        f.m_PlayNotice.SetActive(active);
        if (active && f.m_PlayNotice.GetComponent<Image>() is { } img)
        {
            var c = img.Color;
            img.Color = new Color(c.R, c.G, c.B, 1f);
            f.Blink = Tween.To(() => img.Color.A, a => img.Color = new Color(img.Color.R, img.Color.G, img.Color.B, a), 0f, 0.1f)
                .SetLoops(12, LoopType.Yoyo).SetEase(Ease.InOutFlash);
        }
    }

    public void SetScore(BowlingScore card)
    {
        for (int f = 1; f <= m_Frames.Count; f++)
        {
            var cell = m_Frames[f - 1];
            var marks = card.GetUIScore(f);
            for (int i = 0; i < cell.m_DetailScores.Count; i++)
                cell.m_DetailScores[i].Text = i < marks.Count ? marks[i] : "";
            var fs = f <= card.Frames.Count ? card.Frames[f - 1] : null;
            if (cell.m_Score != null)
                cell.m_Score.Text = fs != null && fs.IsRecord ? fs.FinalScore.ToString(CultureInfo.InvariantCulture) : "";
        }
        if (m_TotalScore == null)
            return;
        int total = card.TotalScore;
        if (total == 0)
            m_TotalScore.Text = "0";
        else if (total != m_OldScore)
            CountTotal(m_OldScore, total);
        m_OldScore = total;
    }

    void CountTotal(int from, int to)
    {
        var label = m_TotalScore!;
        m_Count?.Kill();
        m_Punch?.Kill(true);
        m_Punch = label.Transform.TweenPunchPosition(new Vector3(0, 13, 0), 0.1f, 10, 1f).SetLoops(5);
        m_ShownTotal = from;
        m_Count = Tween.To(() => m_ShownTotal, v => { m_ShownTotal = v; label.Text = UtilString.GetComma(v); }, to, 0.5f)
            .SetEase(Ease.Linear);
    }

    /// <summary>The total the board shows once its count-up is over (tests read it).</summary>
    public int ShownTotal => m_OldScore;
}
