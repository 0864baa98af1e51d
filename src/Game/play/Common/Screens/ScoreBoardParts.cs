using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.Common.Screens;

/// <summary>
/// The pieces every score board is made of, built from a <see cref="ScoreBoardLayout"/>: the row
/// the cells line up in, a frame cell (with the child names the boards read back: "FrameNum",
/// "DetailScore1".."3", "TotalScore", "PlayNotice"), the total box, and the turn marker's blink.
/// </summary>
public static class ScoreBoardParts
{
    /// <summary>The row the cells are laid out in, left to right.</summary>
    public static RectTransform FramesRow(Transform face, ScoreBoardLayout layout)
    {
        var (l, t, r, b) = layout.FramesInset;
        var row = UIKit.Node(face, "Frames").Fill(l, t, r, b);
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = layout.Spacing;
        group.ChildAlignment = TextAlign.MiddleLeft;
        return row;
    }

    /// <summary>
    /// A cell: the frame number (on a tab, or above the cell), a box per roll mark, the frame score
    /// below, and the glow behind it that marks the current frame. <paramref name="textScale"/>
    /// shrinks the marks and the score with the cell.
    /// </summary>
    public static GameObject Cell(Transform parent, ScoreBoardLayout layout, string name, int rolls, float width,
        Color? color = null, Color? headColor = null, float textScale = 1f)
    {
        float w = width;
        var cell = UIKit.Rect(parent, name, color ?? layout.CellColor, "round_small");
        cell.Rt().SizeDelta = new Vector2(w, layout.CellHeight);
        cell.RaycastTarget = false;
        var le = cell.GameObject.AddComponent<LayoutElement>();
        le.PreferredWidth = w;
        le.PreferredHeight = layout.CellHeight;
        float g = -layout.GlowInset;
        var notice = UIKit.Rect(cell.Transform, "PlayNotice", UIKit.Orange, "round_small");
        notice.Rt().Fill(g, g, g, g);
        notice.RaycastTarget = false;
        notice.Transform.SetAsFirstSibling();
        if (layout.HeadHeight > 0)
        {
            var head = UIKit.Rect(cell.Transform, "Head", headColor ?? UIKit.CardDark, "round_small");
            head.Rt().Strip(1, layout.HeadHeight);
            head.RaycastTarget = false;
            var num = UIKit.Bold(head.Transform, "FrameNum", "", layout.NumberSize, UIKit.White);
            num.Rt().Fill();
        }
        else
        {
            var num = UIKit.Bold(cell.Transform, "FrameNum", "", layout.NumberSize, UIKit.White);
            num.Rt().At(0.5f, 1, 0, layout.NumberAbove, w, layout.NumberHeight);
        }
        float boxW = (w - 2 * layout.BoxMargin) / rolls;
        for (int i = 0; i < rolls; i++)
        {
            var box = UIKit.Rect(cell.Transform, "Box" + (i + 1), UIKit.White, "round_small");
            box.Rt().At(0, 1, layout.BoxMargin + boxW * (i + 0.5f), layout.BoxTop, boxW - layout.BoxGap, layout.BoxHeight);
            box.RaycastTarget = false;
            var mark = UIKit.Text(box.Transform, "DetailScore" + (i + 1), "", layout.MarkSize * textScale, UIKit.Ink, true);
            mark.Rt().Fill();
        }
        var score = UIKit.Text(cell.Transform, "TotalScore", "", layout.ScoreSize * textScale, UIKit.Ink, true);
        score.Rt().At(0.5f, 0, 0, layout.ScoreBottom, w - layout.ScoreMargin, layout.ScoreHeight);
        return cell.GameObject;
    }

    /// <summary>The dark box at the right end with the caption "Total" (text 5019) over the running total; the total's label.</summary>
    public static Label TotalBox(Transform face, ScoreBoardLayout layout)
    {
        var total = UIKit.Rect(face, "TotalBox", UIKit.CardDark, "round_small");
        total.Rt().At(1, 0.5f, layout.TotalX, 0, layout.TotalWidth, layout.CellHeight);
        total.RaycastTarget = false;
        UIKit.Bold(total.Transform, "Caption", UtilLocal.Get(5019), layout.CaptionSize, UIKit.Gold)
            .Rt().At(0.5f, 1, 0, layout.CaptionTop, layout.TotalInnerWidth, layout.CaptionHeight);
        var label = UIKit.Bold(total.Transform, layout.TotalName, "0", layout.TotalSize);
        label.Rt().At(0.5f, 0.5f, 0, -14, layout.TotalInnerWidth, layout.TotalHeight);
        return label;
    }

    /// <summary>Destroys every cell of a row at once: the row's layout must not lay out the old cells beside the new ones for a frame.</summary>
    public static void ClearRow(Transform row)
    {
        for (int i = row.ChildCount - 1; i >= 0; i--)
            GameObject.DestroyImmediate(row.GetChild(i).GameObject);
    }

    /// <summary>The roll-mark texts "DetailScore1".."N" of a cell, in order.</summary>
    public static List<Label> Marks(GameObject cell, int rolls)
    {
        var list = new List<Label>(rolls);
        for (int i = 1; i <= rolls; i++)
            if (UtilFind.GetComponentInChildren<Label>(cell, "DetailScore" + i) is { } l)
                list.Add(l);
        return list;
    }

    /// <summary>The turn marker's blink: its alpha to 0 and back, 0.1 s legs, 12 legs, in-out flash.</summary>
    public static Tween Blink(Image img) =>
        Tween.To(() => img.Color.A, a => img.Color = new Color(img.Color.R, img.Color.G, img.Color.B, a), 0f, 0.1f)
            .SetLoops(12, LoopType.Yoyo).SetEase(Ease.InOutFlash);

    /// <summary>A frame number dimmed (alpha 91/255 of its own colour) or lit (opaque white).</summary>
    public static void LightNumber(Label label, bool lit)
    {
        var c = label.Color;
        label.Color = lit ? UIKit.White : new Color(c.R, c.G, c.B, 91f / 255f);
    }
}

/// <summary>
/// A board's running total: a punch upward (13 units, 0.1 s, vibrato 10, elasticity 1, five times)
/// and a linear count over 0.5 s from the old total to the new, with thousands separators.
/// </summary>
public sealed class ScoreCountUp
{
    Tween? m_Count, m_Punch;
    long m_Shown;

    public void Count(Label label, int from, int to)
    {
        m_Count?.Kill();
        m_Punch?.Kill(true);
        m_Punch = label.Transform.TweenPunchPosition(new Vector3(0, 13, 0), 0.1f, 10, 1f).SetLoops(5);
        m_Shown = from;
        m_Count = Tween.To(() => m_Shown, v => { m_Shown = v; label.Text = UtilString.GetComma(v); }, to, 0.5f)
            .SetEase(Ease.Linear);
    }

    /// <summary>Stops the count where it is.</summary>
    public void StopCount() => m_Count?.Kill();

    /// <summary>Stops the count and ends the punch: a new game starts from 0.</summary>
    public void Reset()
    {
        m_Count?.Kill();
        m_Punch?.Kill(true);
        m_Shown = 0;
    }
}
