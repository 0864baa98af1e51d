/*
 * Builds the stage-start banner once, hidden, and shows it for 2.5 seconds on request. BuildLayout
 * has to run first, because Show fills only the labels that exist. Show writes the texts, then
 * leaves the pop effect and the hiding to the CoShow coroutine.
 */
using System.Collections;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.StageMode.Screens;

/// <summary>The stage-start banner: the stage number and its three goals, shown for a moment.</summary>
public class UIStageGoalNotice : Component
{
    public Label? stageNum, goalScore1, goalScore2, goalScore3;
    /// <summary>The stage's name, which says what is special about it ("The Block", "Speed Strip").</summary>
    public Label? twist;

    public void BuildLayout()
    {
        var panel = UIKit.Panel(Transform, "Panel", UIKit.CardDark).Fill();
        var title = UIKit.Bold(panel.Transform, "Title", UtilLocal.Get(272), 56, UIKit.Gold);
        title.Rt().At(0.5f, 1, -60, -62, 300, 80);
        stageNum = UIKit.Bold(panel.Transform, "StageNum", "1", 90, UIKit.Gold);
        stageNum.Rt().At(0.5f, 1, 130, -62, 160, 110);
        twist = UIKit.Bold(panel.Transform, "Twist", "", 44, new Color(1f, 0.95f, 0.8f));
        twist.Rt().At(0.5f, 1, 0, -132, 800, 56);
        UIKit.Bold(panel.Transform, "Goal", UtilLocal.Get(5307), 38, new Color(0.75f, 0.82f, 1f)).Rt().At(0.5f, 1, 0, -192, 600, 50);
        Label[] l = new Label[3];
        for (int i = 0; i < 3; i++)
        {
            // Centres the three columns on the panel: x is -230, 0 and 230 for one, two and three
            // stars.
            float x = (i - 1) * 230;
            var stars = UIKit.Bold(panel.Transform, "Stars" + (i + 1), new string('★', i + 1), 40, UIKit.Gold);
            stars.Rt().At(0.5f, 0, x, 130, 220, 50);
            l[i] = UIKit.Bold(panel.Transform, "GoalScore" + (i + 1), "0", 56);
            l[i].Rt().At(0.5f, 0, x, 70, 220, 70);
        }
        (goalScore1, goalScore2, goalScore3) = (l[0], l[1], l[2]);
        GameObject.SetActive(false);
    }

    public void Show(int stage, int goal1, int goal2, int goal3)
    {
        GameObject.SetActive(true);
        if (stageNum != null) stageNum.Text = stage.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (goalScore1 != null) goalScore1.Text = UtilString.GetComma(goal1);
        if (goalScore2 != null) goalScore2.Text = UtilString.GetComma(goal2);
        if (goalScore3 != null) goalScore3.Text = UtilString.GetComma(goal3);
        if (twist != null)
        {
            // Without a table, a row or a positive stageDesc the label is emptied, so the name
            // from an earlier Show does not stay.
            var row = TableManager.HasInstance ? TableManager.Instance.GetStage(stage) : null;
            twist.Text = row != null && row.stageDesc > 0 ? UtilLocal.Get(row.stageDesc) : "";
        }
        // Ends the timer of an earlier Show. Otherwise a second call 2 seconds after the first
        // would be hidden after only half a second.
        StopAllCoroutines();
        StartCoroutine(CoShow());
    }

    IEnumerator CoShow()
    {
        PlayScreensFx.Pop(GameObject);
        yield return new WaitForSeconds(2.5f);
        GameObject.SetActive(false);
    }
}
