/*
 * Shows the state of a 100-pin game and holds no rules of its own. BuildLayout makes the parts
 * once and leaves the screen hidden until ShowView; Init then resets the board and gauge for a
 * game, and the controller pushes standing pins, frame and score as play goes on. Calls for a part
 * that has not been built are skipped.
 */
using System.Globalization;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.Pin100;

/// <summary>
/// The heads-up display of a 100-pin game: the title and goal gauge on top, the two-frame score
/// board, the player's strip with the quit button, and the 100-pin diagram with the count standing.
/// </summary>
public class UISinglePin100Play : UIPlayScreen
{
    public Label? pinCount;
    public UIPin? pin;
    public UISinglePlayScore? score;
    public UISinglePin100PlayGoal? goal;

    public override void BuildLayout()
    {
        var rt = this.Rt().Fill();

        var top = UIKit.Panel(rt.Transform, "TopPanel", UIKit.CardDark).Strip(1, 250, -24);
        top.OffsetMin = new Vector2(24, top.OffsetMin.Y);
        top.OffsetMax = new Vector2(-24, top.OffsetMax.Y);
        var ribbon = UIKit.Rect(top.Transform, "TitleRibbon", UIKit.Orange, "pill");
        ribbon.Rt().At(0.5f, 1, 0, -44, 560, 68);
        ribbon.RaycastTarget = false;
        UIKit.Bold(ribbon.Transform, "Title", UtilLocal.Get(2601), 42).Rt().Fill(20, 0, 20, 0);
        var goalRt = UIKit.Node(top.Transform, "UISinglePin100PlayGoal").Fill(0, 4, 0, 84);
        goal = goalRt.GameObject.AddComponent<UISinglePin100PlayGoal>();
        goal.BuildLayout(1032, true);

        var board = PlayScreenParts.BoardSlot(rt.Transform, "UISinglePlayScore", 170, -290);
        score = board.GameObject.AddComponent<UISinglePlayScore>();
        score.BuildLayout();

        // The player's strip: picture, flag, name, level and experience.
        BuildPlayerStrip(rt.Transform, 330, -550);

        var quit = UIKit.Button(rt.Transform, "QuitButton", UIKit.Red, "X", 60, OnCancelClick, "circle");
        quit.Rt().At(0, 1, 710, -550, 110, 116);

        var pinPanel = UIKit.Panel(rt.Transform, "PinPanel", new Color(0.06f, 0.08f, 0.2f, 0.8f)).At(1, 1, -150, -590, 250, 300);
        var pinRt = UIKit.Node(pinPanel.Transform, "UIPin").Fill(12, 64, 12, 12);
        pin = pinRt.GameObject.AddComponent<UIPin>();
        // The panel less its margins leaves 226 by 224. Width sets the pin spacing: 226 / 14 is
        // about 16.1, against about 18.0 from the height. This fills the UIPin in place of its own
        // ten-pin BuildLayout, so its pinText stays null and the count needs the separate label
        // below.
        Pin100PinDiagram.Build(pin, 226, 224);
        pinCount = UIKit.Bold(pinPanel.Transform, "PinCount", "100 / 100", 36, UIKit.White);
        pinCount.Rt().At(0.5f, 0, 0, 34, 230, 50);

        GameObject.SetActive(false);
    }

    public void SetGameType(GameType type) { }

    // ---- what the controller drives ----

    public void Init(int totalFrame, SinglePin100Table table)
    {
        score?.Init(totalFrame);
        // Shown again here because ActiveScore may have hidden the board during an earlier game.
        score?.SetActive(true);
        goal?.Init(table);
    }

    /// <summary>
    /// Takes the numbers of the pins still up, not the fallen ones: a list of 37 lights those 37
    /// and reads "37 / 100". An empty list darkens the whole rack.
    /// </summary>
    public void SetRemainPins(IReadOnlyList<int> numbers)
    {
        pin?.SetRemainPins(numbers);
        if (pinCount != null)
            pinCount.Text = numbers.Count.ToString(CultureInfo.InvariantCulture) + " / " + SinglePin100Controller.PinCount.ToString(CultureInfo.InvariantCulture);
    }

    public void SetFrame(int n) => score?.SetFrame(n);

    public void SetScore(BowlingScore card, SinglePin100Table table)
    {
        score?.SetScore(card);
        // Set lights the marks of goals reached but does not put any out; that is left to the
        // gauge's Init.
        goal?.Set(card.TotalScore, table);
    }

    /// <summary>
    /// Hides or shows the frame board alone; the goal gauge and pin diagram stay as they are.
    /// </summary>
    public void ActiveScore(bool active) => score?.SetActive(active);

    /// <summary>Whether the score board is shown (tests read it).</summary>
    public bool IsScoreShown => score != null && score.GameObject.ActiveSelf;

    // ---- buttons ----

    public void OnCancelClick() =>
        UIViewManager.Instance.ShowMessageBox(UtilLocal.Get(199), UtilLocal.Get(53), SinglePin100Controller.GotoLobby, () => { });
}
