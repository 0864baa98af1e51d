/*
 * Turns a running total into a bar fill, a marker position and up to three lit stars. BuildLayout
 * comes first because it creates the marks and the end points that the other methods move between.
 * Init then stores a game's goals and clears the marks, and SetGoal is called with each new total.
 * SetGoal lights marks but does not unlight them, so a new game needs Init again. GetStar and
 * GetFill work from the stored goals alone, which lets a hidden gauge serve as a calculator.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.StageMode.Screens;

/// <summary>The goal gauge: a bar with three star marks at the goals, a marker riding on the total, and each goal's reward.</summary>
public class UIPlayStageGoal : Component
{
    /// <summary>One goal mark on the gauge.</summary>
    public sealed class UIGoal
    {
        public GameObject? check, noticeEffect, nextGoal, rewardRoot;
        public Label? reward;
    }

    // Where the goals sit along the gauge, so the third star is reachable before a perfect game.
    public const float Joint1 = 0.492f, Joint2 = 0.724f, Joint3 = 0.939f;

    public Label? stageNum, goalValue1, goalValue2, goalValue3, curValue;
    public Image? goalGauge;
    public Transform? curValuePoint;
    /// <summary>
    /// Left and right ends of the marker's travel, in the track's local space with zero at its
    /// centre. BuildLayout sets them and SetGoal interpolates between them.
    /// </summary>
    public Vector3 goalStart, goalEnd;
    /// <summary>
    /// Filled by BuildLayout in goal order, so index 0 is the lowest goal. Index-based methods
    /// ignore an index outside the list.
    /// </summary>
    public readonly List<UIGoal> goals = new();
    public int m_GoalScore1, m_GoalScore2, m_GoalScore3;

    /// <summary>Builds the gauge across a strip of the given width.</summary>
    public void BuildLayout(float width, bool withStageNum)
    {
        var rt = this.Rt();
        // The badge takes its room from the bar: a width of 1032 with the badge gives a bar of 772
        // shifted right by 90, while 1000 without it gives a centred bar of 920.
        float barX = withStageNum ? 90 : 0, barW = width - (withStageNum ? 260 : 80);
        if (withStageNum)
        {
            var badge = UIKit.Rect(rt.Transform, "StageBadge", UIKit.Orange, "circle");
            badge.Rt().At(0, 0.5f, 80, 0, 140, 140);
            UIKit.Bold(badge.Transform, "Caption", UtilLocal.Get(272), 26).Rt().At(0.5f, 1, 0, -34, 130, 36);
            stageNum = UIKit.Bold(badge.Transform, "StageNum", "1", 64);
            stageNum.Rt().At(0.5f, 0.5f, 0, -12, 130, 80);
        }
        goalGauge = UIKit.Gauge(rt.Transform, "GoalGauge", UIKit.Gold, barW, 44);
        goalGauge.Transform.Parent!.GameObject.Rt().At(0.5f, 0.5f, barX, -10, barW, 44);
        var track = goalGauge.Transform.Parent!;
        // Marks and marker share this inner width so that they line up. For a bar of 772 it is
        // 760, the ends are -380 and 380, and the first mark sits at -380 + 0.492 * 760, about -6.
        float inner = barW - 12;
        goalStart = new Vector3(-inner / 2, 0, 0);
        goalEnd = new Vector3(inner / 2, 0, 0);
        Label[] values = new Label[3];
        float[] joints = { Joint1, Joint2, Joint3 };
        for (int i = 0; i < 3; i++)
        {
            float x = -inner / 2 + joints[i] * inner;
            var g = new UIGoal();
            var holder = UIKit.Node(track, "Goal" + (i + 1)).At(0.5f, 0.5f, x, 0, 90, 90);
            var slot = UIKit.Rect(holder.Transform, "Slot", new Color(0.05f, 0.08f, 0.2f, 0.75f), "circle");
            slot.Rt().At(0.5f, 0.5f, 0, 0, 78, 78);
            slot.RaycastTarget = false;
            var dim = UIKit.Bold(holder.Transform, "StarOff", "★", 58, new Color(1, 1, 1, 0.3f));
            dim.Rt().Fill();
            var effect = UIKit.Rect(holder.Transform, "NoticeEffect", new Color(1, 0.9f, 0.4f, 0.45f), "circle");
            effect.Rt().At(0.5f, 0.5f, 0, 0, 130, 130);
            effect.RaycastTarget = false;
            effect.GameObject.SetActive(false);
            g.noticeEffect = effect.GameObject;
            var check = UIKit.Bold(holder.Transform, "Check", "★", 66, UIKit.Gold);
            check.Rt().Fill();
            check.GameObject.SetActive(false);
            g.check = check.GameObject;
            var next = UIKit.Bold(holder.Transform, "NextGoal", "▼", 34, UIKit.Orange);
            next.Rt().At(0.5f, 1, 0, 20, 60, 40);
            // The bobbing loops for good and is started once here; NextGoal just switches the
            // arrow's object on and off.
            next.Transform.TweenLocalMoveY(next.Rt().AnchoredPosition.Y + 10, 0.4f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            next.GameObject.SetActive(false);
            g.nextGoal = next.GameObject;
            values[i] = UIKit.Bold(holder.Transform, "GoalValue" + (i + 1), "0", 30, UIKit.White);
            values[i].Rt().At(0.5f, 0, 0, -24, 120, 40);
            var rr = UIKit.Node(holder.Transform, "RewardRoot").At(0.5f, 0, 0, -62, 140, 36);
            g.rewardRoot = rr.GameObject;
            g.reward = UIKit.Bold(rr.Transform, "Reward", "", 26, UIKit.Gold);
            g.reward.Rt().Fill();
            goals.Add(g);
        }
        (goalValue1, goalValue2, goalValue3) = (values[0], values[1], values[2]);
        var marker = UIKit.Rect(track, "CurValuePoint", UIKit.White, "pill");
        marker.Rt().At(0.5f, 0.5f, goalStart.X, 0, 96, 56);
        marker.RaycastTarget = false;
        curValuePoint = marker.Transform;
        curValue = UIKit.Bold(marker.Transform, "CurValue", "0", 32, UIKit.Ink);
        curValue.OutlineWidth = 0;
        curValue.Rt().Fill();
        // The score bubble draws over the goal marks it passes, so its number is never hidden.
        marker.Transform.SetAsLastSibling();
    }

    public void SetStageNum(int num)
    {
        if (stageNum != null)
            stageNum.Text = num.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Init(int goal1, int goal2, int goal3)
    {
        (m_GoalScore1, m_GoalScore2, m_GoalScore3) = (goal1, goal2, goal3);
        // Needs the goals stored above. It also runs before the marks are cleared, because a goal
        // of zero would count as reached at total 0 and light its star. The 300 has no effect on
        // the fill unless the total is past the third goal.
        SetGoal(0, 300);
        for (int i = 0; i < 3; i++)
            AchieveGoal(i, false);
        NextGoal(0);
    }

    /// <summary>The gauge's fill for a total: straight between the goals' joints, full at max.</summary>
    public float GetFill(int total, int max)
    {
        // With goals 50, 60, 70 and a max of 300, a total of 25 fills 0.246, 55 fills 0.492 + 5 *
        // 0.232 / 10 = 0.608, and 100 fills 0.939 + 30 * 0.061 / 230, about 0.947. The divisions
        // by goal gaps cannot hit zero: a branch is entered only when the total lies above one
        // goal and at or below the next.
        int g1 = m_GoalScore1, g2 = m_GoalScore2, g3 = m_GoalScore3;
        float fill;
        if (total <= g1)
            fill = g1 <= 0 ? 1f : total * Joint1 / g1;
        else if (total <= g2)
            fill = Joint1 + (total - g1) * (Joint2 - Joint1) / (g2 - g1);
        else if (total <= g3)
            fill = Joint2 + (total - g2) * (Joint3 - Joint2) / (g3 - g2);
        else
            fill = max <= g3 ? 1f : Joint3 + (total - g3) * (1f - Joint3) / (max - g3);
        // Holds the fill in range for a negative total or one above max.
        return Math.Clamp(fill, 0f, 1f);
    }

    public void SetGoal(int total, int max)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (goalValue1 != null) goalValue1.Text = m_GoalScore1.ToString(inv);
        if (goalValue2 != null) goalValue2.Text = m_GoalScore2.ToString(inv);
        if (goalValue3 != null) goalValue3.Text = m_GoalScore3.ToString(inv);
        float fill = GetFill(total, max);
        if (goalGauge != null)
            goalGauge.FillAmount = fill;
        if (curValue != null)
            curValue.Text = total.ToString(inv);
        // The marker uses the same fill as the bar, so its centre stays on the bar's leading edge:
        // with ends at -380 and 380, a fill of 0.608 puts it at about 82.
        if (curValuePoint != null)
            curValuePoint.LocalPosition = new Vector3(goalStart.X + fill * (goalEnd.X - goalStart.X), 0, 0);
        // Goals are expected in ascending order, since a higher one is tested only after the lower
        // one is met. Each level moves the arrow one mark on, and the last hides every arrow
        // because no goal is left.
        if (total >= m_GoalScore1)
        {
            AchieveGoal(0, true);
            NextGoal(1);
            if (total >= m_GoalScore2)
            {
                AchieveGoal(1, true);
                NextGoal(2);
                if (total >= m_GoalScore3)
                {
                    AchieveGoal(2, true);
                    foreach (var g in goals)
                        g.nextGoal?.SetActive(false);
                }
            }
        }
    }

    public void AchieveGoal(int index, bool check)
    {
        if (index < 0 || index >= goals.Count)
            return;
        var g = goals[index];
        if (!check)
        {
            g.noticeEffect?.SetActive(false);
            g.check?.SetActive(false);
            return;
        }
        // SetGoal calls this for every reached goal on each update, so a star already lit must
        // return here or its bounce would replay with every score.
        if (g.check == null || g.check.ActiveSelf)
            return;
        g.check.SetActive(true);
        g.noticeEffect?.SetActive(true);
        // Starts at eight times its size and drops to normal, so the star seems to land on the
        // bar.
        g.check.Transform.LocalScale = new Vector3(8);
        g.check.Transform.TweenScale(1f, 0.5f).SetEase(Ease.OutBounce);
    }

    public void NextGoal(int index)
    {
        if (index < 0 || index >= goals.Count)
            return;
        // Clears all arrows first so that at most one mark is pointed at.
        foreach (var g in goals)
            g.nextGoal?.SetActive(false);
        goals[index].nextGoal?.SetActive(true);
    }

    /// <summary>
    /// Tests the highest goal first; with goals 50, 60 and 70 a score of 65 gives 2, and a score
    /// equal to a goal earns its star.
    /// </summary>
    public int GetStar(long score) =>
        score >= m_GoalScore3 ? 3 : score >= m_GoalScore2 ? 2 : score >= m_GoalScore1 ? 1 : 0;

    public void SetReward(IReadOnlyList<int> rewards)
    {
        if (goals.Count < 3)
            return;
        // Stops at the shorter of the two lists: extra rewards are ignored, and marks without a
        // reward keep their old text.
        for (int i = 0; i < goals.Count && i < rewards.Count; i++)
            if (goals[i].reward != null)
                goals[i].reward!.Text = rewards[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
