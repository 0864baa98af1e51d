/*
 * Builds the in-game display once in BuildLayout and then forwards calls to its parts: the goal
 * gauge, score board, pin diagram and start notice. The part references stay null until
 * BuildLayout has run, and most forwarding calls then do nothing. Init prepares the score board
 * for a game and drops any open bonus offer. The offer is the one piece with state of its own: a
 * handler is set in OnBonusChance, the panel is shown, and the first button pressed consumes the
 * handler and passes it the choice.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.StageMode.Screens;

/// <summary>
/// The heads-up display of a stage game: the stage and goal gauge on top, the score board, the
/// player's strip, the pin diagram, the stage-start banner, the bonus-roll offer and a quit button.
/// It only shows what the stage controller tells it.
/// </summary>
public class UISingleStagePlay : UIPlayScreen, IStagePlayScreen
{
    public Label? bonusTimerValue;
    public UIPin? pin;
    public UISingleStageScore? score;
    public UIPlayStageGoal? goal;
    public UIStageGoalNotice? goalNotice;
    public GameObject? mainRoot, bonusChanceRoot, bonusTimerRoot, bonusOkButton, bonusCancelButton;
    /// <summary>
    /// Doubles as the mark of an open offer: while it is null, both offer buttons do nothing. Init
    /// clears it, so set it after Init.
    /// </summary>
    public Action<bool>? OnBonusChance { get; set; }

    public UIView View => this;

    /// <summary>
    /// Runs once, before the view is registered, and leaves the screen inactive until SetVisible or
    /// the view stack shows it.
    /// </summary>
    public override void BuildLayout()
    {
        var rt = this.Rt().Fill();
        var main = UIKit.Node(rt.Transform, "MainRoot").Fill();
        mainRoot = main.GameObject;

        var top = UIKit.Panel(main.Transform, "TopPanel", UIKit.CardDark).Strip(1, 230, -24);
        // Insets the panel by 24 on the left and right while keeping the vertical offsets that
        // Strip gave it.
        top.OffsetMin = new Vector2(24, top.OffsetMin.Y);
        top.OffsetMax = new Vector2(-24, top.OffsetMax.Y);
        var goalRt = UIKit.Node(top.Transform, "UIPlayStageGoal").Fill(0, 20, 0, 0);
        goal = goalRt.GameObject.AddComponent<UIPlayStageGoal>();
        goal.BuildLayout(1032, true);
        // The gauge always builds reward labels; during play they are switched off and only the
        // goal values stay visible.
        foreach (var g in goal.goals)
            g.rewardRoot?.SetActive(false);

        var board = PlayScreenParts.BoardSlot(main.Transform, "UISingleStageScore", 160, -270);
        score = board.GameObject.AddComponent<UISingleStageScore>();
        score.BuildLayout();

        // The player's strip: picture, flag, name, level and experience.
        BuildPlayerStrip(main.Transform, 330, -520);

        var quit = UIKit.Button(main.Transform, "QuitButton", UIKit.Red, "X", 60, OnCancelClick, "circle");
        quit.Rt().At(1, 1, -330, -520, 110, 116);

        pin = PlayScreenParts.PinDiagram(main.Transform, -140, -540);

        // Below the tutorial's bubble and the player strip.
        var noticeRt = UIKit.Node(rt.Transform, "UIStageGoalNotice").At(0.5f, 0.5f, 0, -100, 860, 420);
        goalNotice = noticeRt.GameObject.AddComponent<UIStageGoalNotice>();
        goalNotice.BuildLayout();

        // Built after the main root and the notice, so the offer and its dimming layer are later
        // siblings and draw over them. It hangs on the screen's root, not on the main root, so
        // hiding the main root leaves the offer visible.
        BuildBonusPanel(rt);
        GameObject.SetActive(false);
    }

    void BuildBonusPanel(RectTransform rt)
    {
        var root = UIKit.Node(rt.Transform, "BonusChanceRoot").Fill();
        bonusChanceRoot = root.GameObject;
        UIKit.Rect(root.Transform, "Dim", new Color(0, 0, 0, 0.45f)).Rt().Fill();
        var panel = UIKit.Panel(root.Transform, "Panel", UIKit.Card).At(0.5f, 0.5f, 0, 0, 860, 700);
        var head = UIKit.Rect(panel.Transform, "Head", UIKit.Orange, "round");
        head.Rt().Strip(1, 130);
        head.RaycastTarget = false;
        UIKit.Bold(head.Transform, "Title", UtilLocal.Get(5320), 64).Rt().Fill(20, 0, 20, 0);
        UIKit.Text(panel.Transform, "Desc", UtilLocal.Get(5306), 46, UIKit.Ink, true).Rt().At(0.5f, 1, 0, -220, 760, 120);
        var timer = UIKit.Rect(panel.Transform, "BonusTimerRoot", UIKit.Red, "circle");
        timer.Rt().At(0.5f, 0.5f, 0, 20, 150, 150);
        timer.RaycastTarget = false;
        bonusTimerRoot = timer.GameObject;
        bonusTimerValue = UIKit.Bold(timer.Transform, "BonusTimerValue", "", 90);
        bonusTimerValue.Rt().Fill();
        var ok = UIKit.Button(panel.Transform, "BonusOkButton", UIKit.Green, "", 48, OnContinueOkClick);
        ok.Rt().At(0.5f, 0, 0, 200, 560, 140);
        // Relies on the button having a child named Face. The button's own caption is left empty
        // because the icon and label are placed on that face.
        var face = UtilFind.GetTransformInChildren(ok.GameObject, "Face")!;
        UIKit.Icon(face, "Video", "▶", UIKit.Orange, 80).Rt().At(0, 0.5f, 80, 0, 80, 80);
        UIKit.Bold(face, "Label", UtilLocal.Get(5305), 50).Rt().Fill(130, 0, 20, 0);
        bonusOkButton = ok.GameObject;
        var cancel = UIKit.Button(panel.Transform, "BonusCancelButton", UIKit.Grey, UtilLocal.Get(5001), 40, OnContinueCancelClick);
        cancel.Rt().At(0.5f, 0, 0, 60, 320, 100);
        bonusCancelButton = cancel.GameObject;
        root.GameObject.SetActive(false);
    }


    public void SetLevel(long lv)
    {
        if (level != null)
            level.Text = lv.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A need of zero leaves the bar as it was and avoids dividing by zero. The cast comes before
    /// the division, so 30 of 120 gives 0.25 where whole numbers would give 0; experience above the
    /// need shows a full bar.
    /// </summary>
    public void SetExp(long cur, long need)
    {
        if (need != 0 && expGauage != null)
            expGauage.FillAmount = Math.Clamp((float)cur / need, 0f, 1f);
    }

    // ---- what the stage controller drives ----

    public void SetVisible(bool visible) => GameObject.SetActive(visible);
    public void SetMainRootVisible(bool visible) => mainRoot?.SetActive(visible);
    public void SetScoreBoardVisible(bool visible) => ActiveScore(visible);
    public void ActiveScore(bool active) => score?.SetActive(active);
    public void SetStageNum(int stageId) => goal?.SetStageNum(stageId);
    public void InitGoal(int goal1, int goal2, int goal3) => goal?.Init(goal1, goal2, goal3);
    public void SetGoal(int total, int max) => goal?.SetGoal(total, max);

    /// <summary>
    /// Clearing the handler along with the panel keeps an offer left from an earlier game from
    /// being answered in this one.
    /// </summary>
    public void Init(int frameCount)
    {
        score?.Init(frameCount);
        score?.SetActive(true);
        OnBonusChance = null;
        bonusChanceRoot?.SetActive(false);
    }

    public void InitPinDiagram(bool randomPins) => pin?.Init(randomPins ? UIPin.PinType.Random : UIPin.PinType.HitZone);
    public void SetRemainPins(IReadOnlyList<int> pinNumbers) => pin?.SetRemainPins(pinNumbers);
    public void SetFrame(int frame) => score?.SetFrame(frame);
    public void SetScore(BowlingScore card) => score?.SetScore(card);
    public void ShowGoalNotice(int stageId, int goal1, int goal2, int goal3) => goalNotice?.Show(stageId, goal1, goal2, goal3);

    /// <summary>
    /// The cancel button stays hidden until ShowBonusCancel is called, so at first the player can
    /// only accept or wait.
    /// </summary>
    public void ShowBonusChance()
    {
        bonusChanceRoot?.SetActive(true);
        bonusCancelButton?.SetActive(false);
        PlayScreensFx.Pop(bonusOkButton, 0.6f);
    }

    /// <summary>
    /// Called once per countdown step; the pop on the timer's circle runs again with each new text.
    /// </summary>
    public void SetBonusTimer(string text)
    {
        if (bonusTimerValue != null)
            bonusTimerValue.Text = text;
        PlayScreensFx.Pop(bonusTimerRoot, 1.6f, 0.3f);
    }

    /// <summary>
    /// Depends on Pop to make the button visible, since ShowBonusChance switched it off.
    /// </summary>
    public void ShowBonusCancel() => PlayScreensFx.Pop(bonusCancelButton, 0.6f);
    public void CreateBonusChance() => score?.CreateBonusChance();
    public void SetBonusFrame() => score?.SetBonusFrame();

    // ---- buttons ----

    public void OnContinueOkClick() => Answer(true);
    public void OnContinueCancelClick() => Answer(false);

    void Answer(bool ok)
    {
        // Takes the handler and clears the property before calling it. A second press then finds
        // null and is ignored, and a handler that opens another offer can set a new one without it
        // being wiped afterwards.
        var answer = OnBonusChance;
        if (answer == null)
            return;
        OnBonusChance = null;
        bonusChanceRoot?.SetActive(false);
        answer(ok);
    }

    /// <summary>
    /// Leaves the game only after the message box is confirmed; declining runs an empty action and
    /// play goes on.
    /// </summary>
    public void OnCancelClick() =>
        UIViewManager.Instance.ShowMessageBox(UtilLocal.Get(199), UtilLocal.Get(53), OnQuitOk, () => { });

    static void OnQuitOk() => SingleStageController.QuitToLobby();
}
