using System.Globalization;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.Pin100;

/// <summary>The 100-pin goal gauge: a bar with the three goals' marks, each lighting up once the total reaches it.</summary>
public class UISinglePin100PlayGoal : Component
{
    /// <summary>One goal on the gauge: its icon, the reached mark and the goal score.</summary>
    public sealed class UIGoal
    {
        public Image? icon;
        public GameObject? check, goalScoreRoot;
        public Label? goalScore;
    }

    /// <summary>Where the goals' marks sit along the gauge.</summary>
    public static readonly float[] Joints = { 0.46f, 0.699f, 0.921f };

    public Image? goalGauge;
    public Label? curScore;
    public readonly List<UIGoal> goals = new();

    /// <summary>Builds the gauge across a strip of the given width; <paramref name="withScore"/> adds the total at the left.</summary>
    public void BuildLayout(float width, bool withScore)
    {
        var rt = this.Rt();
        float barX = withScore ? 80 : 0, barW = width - (withScore ? 240 : 60);
        if (withScore)
        {
            var badge = UIKit.Rect(rt.Transform, "ScoreBadge", UIKit.Orange, "circle");
            badge.Rt().At(0, 0.5f, 80, 0, 144, 144);
            badge.RaycastTarget = false;
            UIKit.Bold(badge.Transform, "Caption", UtilLocal.Get(5018), 26).Rt().At(0.5f, 1, 0, -34, 130, 36);
            curScore = UIKit.Bold(badge.Transform, "CurScore", "0", 58);
            curScore.Rt().At(0.5f, 0.5f, 0, -12, 130, 80);
        }
        goalGauge = UIKit.Gauge(rt.Transform, "GoalGauge", UIKit.Gold, barW, 44);
        goalGauge.Transform.Parent!.GameObject.Rt().At(0.5f, 0.5f, barX, 4, barW, 44);
        var track = goalGauge.Transform.Parent!;
        float inner = barW - 12;
        for (int i = 0; i < 3; i++)
        {
            float x = -inner / 2 + Joints[i] * inner;
            var g = new UIGoal();
            var holder = UIKit.Node(track, "Goal" + (i + 1)).At(0.5f, 0.5f, x, 0, 90, 90);
            var slot = UIKit.Rect(holder.Transform, "Slot", new Color(0.05f, 0.08f, 0.2f, 0.8f), "circle");
            slot.Rt().At(0.5f, 0.5f, 0, 0, 80, 80);
            slot.RaycastTarget = false;
            g.icon = slot;
            UIKit.Bold(holder.Transform, "StarOff", "★", 58, new Color(1, 1, 1, 0.3f)).Rt().Fill();
            var check = UIKit.Bold(holder.Transform, "Check", "★", 68, UIKit.Gold);
            check.Rt().Fill();
            check.GameObject.SetActive(false);
            g.check = check.GameObject;
            var scoreRoot = UIKit.Rect(holder.Transform, "GoalScoreRoot", UIKit.CardDark, "pill");
            scoreRoot.Rt().At(0.5f, 0, 0, -30, 100, 40);
            scoreRoot.RaycastTarget = false;
            g.goalScoreRoot = scoreRoot.GameObject;
            g.goalScore = UIKit.Bold(scoreRoot.Transform, "GoalScore", "0", 28, UIKit.White);
            g.goalScore.Rt().Fill();
            goals.Add(g);
        }
    }

    public void Init(SinglePin100Table table)
    {
        var rewards = table.GetRewards();
        for (int i = 0; i < 3 && i < rewards.Count; i++)
            InitGoal(i, false, rewards[i].goal);
        if (goalGauge != null)
            goalGauge.FillAmount = 0f;
        if (curScore != null)
            curScore.Text = "0";
    }

    void InitGoal(int i, bool check, int score)
    {
        if (i < 0 || i >= goals.Count)
            return;
        var g = goals[i];
        if (!check && g.check != null)
        {
            g.check.Transform.TweenKill();
            g.check.Transform.LocalScale = Vector3.One;
            g.check.SetActive(false);
        }
        g.goalScoreRoot?.SetActive(true);
        if (g.goalScore != null)
            g.goalScore.Text = score.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The gauge's fill for a total: each goal's stretch ends at its mark, full from the third goal.</summary>
    public static float GetFill(int total, int g1, int g2, int g3)
    {
        // Each stretch runs from the last goal's mark to the next one's, so the gauge only ever rises.
        static float Between(int t, int from, int to, float a, float b) => to <= from ? b : a + (b - a) * (t - from) / (to - from);
        float fill;
        if (total >= g3)
            fill = 1f;
        else if (total >= g2)
            fill = Between(total, g2, g3, Joints[1], Joints[2]);
        else if (total >= g1)
            fill = Between(total, g1, g2, Joints[0], Joints[1]);
        else
            fill = g1 <= 0 ? 0f : Joints[0] * total / g1;
        return Math.Clamp(fill, 0f, 1f);
    }

    public void Set(int total, SinglePin100Table table)
    {
        if (goalGauge != null)
            goalGauge.FillAmount = GetFill(total, table.goal1, table.goal2, table.goal3);
        var rewards = table.GetRewards();
        for (int i = 0; i < rewards.Count; i++)
            if (total >= rewards[i].goal)
                SetGoalCheck(i, true);
        if (curScore != null)
            curScore.Text = total.ToString(CultureInfo.InvariantCulture);
    }

    public void SetGoalCheck(int i, bool check)
    {
        if (i < 0 || i >= goals.Count || goals[i].check is not { } mark)
            return;
        if (!check)
        {
            mark.SetActive(false);
            return;
        }
        bool wasHidden = !mark.ActiveSelf;
        mark.SetActive(true);
        if (!wasHidden)
            return;
        mark.Transform.TweenKill();
        mark.Transform.LocalScale = new Vector3(8f);
        mark.Transform.TweenScale(1f, 0.5f).SetEase(Ease.OutBounce);
    }

    /// <summary>Whether goal i shows its reached mark (tests read it).</summary>
    public bool IsChecked(int i) => i >= 0 && i < goals.Count && goals[i].check?.ActiveSelf == true;
}
