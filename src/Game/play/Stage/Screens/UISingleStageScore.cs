using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.StageMode.Screens;

/// <summary>The one-row stage score board: a cell per frame with its roll marks and running total, an optional bonus cell, and the total.</summary>
public class UISingleStageScore : Component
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
            for (int i = 1; i <= rolls; i++)
                if (UtilFind.GetComponentInChildren<Label>(cell, "DetailScore" + i) is { } l)
                    f.m_DetailScores.Add(l);
            f.m_Score = UtilFind.GetComponentInChildren<Label>(cell, "TotalScore");
            return f;
        }
    }

    public enum CellKind { First, Last, Bonus }

    public Label? m_TotalScore;
    public readonly List<Frame> m_Frames = new();
    public Frame? m_BonusChanceFrame;
    public RectTransform? m_RootFrames;
    public int m_OldScore;
    /// <summary>Builds a cell under the root; stands in for the three cell templates.</summary>
    public Func<Transform, CellKind, float, GameObject>? CellTemplate;
    float m_CellWidth = CellWidth;
    long m_ShownTotal;
    Tween? m_Count, m_Punch;

    public const float CellWidth = 92, LastCellWidth = 132, CellHeight = 132;

    /// <summary>The board's strip: the cells in a row and the total at the right end.</summary>
    public void BuildLayout()
    {
        var rt = this.Rt();
        var face = UIKit.Panel(rt.Transform, "Board", new Color(0.97f, 0.97f, 1f)).Fill();
        var row = UIKit.Node(face.Transform, "Frames").Fill(16, 10, 200, 10);
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 4;
        layout.ChildAlignment = TextAlign.MiddleLeft;
        m_RootFrames = row;
        var total = UIKit.Rect(face.Transform, "TotalBox", UIKit.CardDark, "round_small");
        total.Rt().At(1, 0.5f, -100, 0, 180, CellHeight);
        total.RaycastTarget = false;
        UIKit.Bold(total.Transform, "Caption", UtilLocal.Get(5019), 26, UIKit.Gold).Rt().At(0.5f, 1, 0, -22, 170, 36);
        m_TotalScore = UIKit.Bold(total.Transform, "Total", "0", 54);
        m_TotalScore.Rt().At(0.5f, 0.5f, 0, -14, 170, 70);
        CellTemplate ??= BuildCell;
    }

    // A cell: frame number over the roll marks, the running total below, a glow for the current frame.
    static GameObject BuildCell(Transform parent, CellKind kind, float unit)
    {
        int rolls = kind == CellKind.Last ? 3 : 2;
        float w = kind == CellKind.Last ? unit * LastCellWidth / CellWidth : unit;
        float text = Math.Min(1f, unit / CellWidth);
        var color = kind == CellKind.Bonus ? new Color(1f, 0.93f, 0.78f) : new Color(0.9f, 0.92f, 0.98f);
        var cell = UIKit.Rect(parent, kind + "Frame", color, "round_small");
        cell.Rt().SizeDelta = new Vector2(w, CellHeight);
        cell.RaycastTarget = false;
        var le = cell.GameObject.AddComponent<LayoutElement>();
        le.PreferredWidth = w;
        le.PreferredHeight = CellHeight;
        var notice = UIKit.Rect(cell.Transform, "PlayNotice", UIKit.Orange, "round_small");
        notice.Rt().Fill(-4, -4, -4, -4);
        notice.RaycastTarget = false;
        notice.Transform.SetAsFirstSibling();
        var head = UIKit.Rect(cell.Transform, "Head", kind == CellKind.Bonus ? UIKit.Orange : UIKit.CardDark, "round_small");
        head.Rt().Strip(1, 34);
        head.RaycastTarget = false;
        var num = UIKit.Bold(head.Transform, "FrameNum", "", 24, UIKit.White);
        num.Rt().Fill();
        float boxW = (w - 8) / rolls;
        for (int i = 0; i < rolls; i++)
        {
            var box = UIKit.Rect(cell.Transform, "Box" + (i + 1), UIKit.White, "round_small");
            box.Rt().At(0, 1, 4 + boxW * (i + 0.5f), -56, boxW - 4, 38);
            box.RaycastTarget = false;
            var mark = UIKit.Text(box.Transform, "DetailScore" + (i + 1), "", 28 * text, UIKit.Ink, true);
            mark.Rt().Fill();
        }
        var score = UIKit.Text(cell.Transform, "TotalScore", "", 34 * text, UIKit.Ink, true);
        score.Rt().At(0.5f, 0, 0, 28, w - 6, 46);
        return cell.GameObject;
    }

    public void Init(int frameCount)
    {
        if (m_RootFrames != null)
            for (int i = m_RootFrames.Transform.ChildCount - 1; i >= 0; i--)
                GameObject.DestroyImmediate(m_RootFrames.Transform.GetChild(i).GameObject);
        m_Frames.Clear();
        m_BonusChanceFrame = null;
        m_OldScore = 0;
        m_ShownTotal = 0;
        m_Count?.Kill();
        m_Punch?.Kill(true);
        // Cells shrink to fit a long stage in the row.
        float room = m_RootFrames != null && m_RootFrames.Rect.Width > 0 ? m_RootFrames.Rect.Width : 780f;
        int n = Math.Max(1, frameCount);
        float unit = (room - 4 * n - 8) / (n - 1 + LastCellWidth / CellWidth + 0.9f);
        m_CellWidth = Math.Clamp(unit, 40f, CellWidth);
        for (int f = 1; f <= frameCount; f++)
        {
            bool last = f == frameCount;
            var cell = MakeCell(last ? CellKind.Last : CellKind.First);
            var frame = Frame.Read(cell, last ? 3 : 2);
            if (frame.m_CurFrame != null)
                frame.m_CurFrame.Text = f.ToString(System.Globalization.CultureInfo.InvariantCulture);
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

    GameObject MakeCell(CellKind kind)
    {
        var parent = m_RootFrames != null ? m_RootFrames.Transform : Transform;
        var cell = (CellTemplate ?? BuildCell)(parent, kind, m_CellWidth);
        cell.SetActive(true);
        return cell;
    }

    public void SetActive(bool active) => GameObject.SetActive(active);

    public void SetFrame(int frame)
    {
        foreach (var f in m_Frames)
            SetActiveFrame(f, false);
        if (m_BonusChanceFrame != null)
            SetActiveFrame(m_BonusChanceFrame, false);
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
        f.m_PlayNotice.SetActive(active);
        if (active && f.m_PlayNotice.GetComponent<Image>() is { } img)
        {
            f.Blink?.Kill();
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
            if (fs != null && fs.IsRecord && cell.m_Score != null)
                cell.m_Score.Text = fs.FinalScore.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        int total = card.GetStageTotalScore();
        if (m_BonusChanceFrame != null)
        {
            if (m_BonusChanceFrame.m_DetailScores.Count > 0)
                m_BonusChanceFrame.m_DetailScores[0].Text = card.GetStageBonusScore().ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (m_BonusChanceFrame.m_Score != null)
                m_BonusChanceFrame.m_Score.Text = total.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (m_TotalScore != null)
        {
            if (total == 0)
                m_TotalScore.Text = card.TotalScore.ToString(System.Globalization.CultureInfo.InvariantCulture);
            else if (total != m_OldScore)
                CountTotal(m_OldScore, total);
        }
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

    public void CreateBonusChance()
    {
        var cell = MakeCell(CellKind.Bonus);
        var f = Frame.Read(cell, 2);
        if (f.m_CurFrame != null)
            f.m_CurFrame.Text = "+";
        if (f.m_DetailScores.Count > 0)
            f.m_DetailScores[0].Text = "";
        if (f.m_Score != null)
            f.m_Score.Text = "";
        m_BonusChanceFrame = f;
        SetActiveFrame(f, false);
    }

    public void SetBonusFrame()
    {
        foreach (var f in m_Frames)
            SetActiveFrame(f, false);
        if (m_BonusChanceFrame != null)
            SetActiveFrame(m_BonusChanceFrame, true);
    }
}
