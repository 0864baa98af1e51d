/*
 * Records what the stage's play code sends to its screen, so a run can be read back with no view
 * behind it. Setters keep only their latest value, except that timer texts also build a history
 * and scores are dropped. Init clears the bonus state and timer history, while the goals, stage
 * number, pins and notice count carry over. Answer plays the part of the player's button press on
 * the bonus offer and reports through OnBonusChance.
 */
namespace StrikeHaven.Game.Play.StageMode;

/// <summary>A play screen with nothing to draw: keeps what it was told, so a game runs and can be read without the view.</summary>
public sealed class StagePlayScreenStub : IStagePlayScreen
{
    public UIView? View => null;
    public bool Visible { get; private set; }
    public bool MainRootVisible { get; private set; }
    public bool ScoreBoardVisible { get; private set; }
    public int StageNum { get; private set; }
    public (int, int, int) Goals { get; private set; }
    public (int Total, int Max) Goal { get; private set; }
    public int FrameCount { get; private set; }
    public int Frame { get; private set; }
    public bool RandomPins { get; private set; }
    public IReadOnlyList<int> RemainPins { get; private set; } = Array.Empty<int>();
    public bool BonusPanelShown { get; private set; }
    public bool BonusCancelShown { get; private set; }
    public string? BonusTimer { get; private set; }
    /// <summary>
    /// Holds the timer texts in call order since the last Init, repeats included, while BonusTimer
    /// has just the newest.
    /// </summary>
    public List<string> BonusTimerHistory { get; } = new();
    public bool BonusFrame { get; private set; }
    public int GoalNotices { get; private set; }
    public Action<bool>? OnBonusChance { get; set; }

    public void SetVisible(bool visible) => Visible = visible;
    public void SetMainRootVisible(bool visible) => MainRootVisible = visible;
    public void SetScoreBoardVisible(bool visible) => ScoreBoardVisible = visible;
    public void SetStageNum(int stageId) => StageNum = stageId;
    public void InitGoal(int goal1, int goal2, int goal3) => Goals = (goal1, goal2, goal3);
    public void SetGoal(int total, int max) => Goal = (total, max);
    public void Init(int frameCount) { FrameCount = frameCount; BonusFrame = false; BonusPanelShown = false; BonusCancelShown = false; BonusTimer = null; BonusTimerHistory.Clear(); }
    public void InitPinDiagram(bool randomPins) => RandomPins = randomPins;
    /// <summary>
    /// Copies the numbers, so a list the caller changes afterwards does not alter what was
    /// recorded.
    /// </summary>
    public void SetRemainPins(IReadOnlyList<int> pinNumbers) => RemainPins = pinNumbers.ToArray();
    public void SetFrame(int frame) => Frame = frame;
    public void SetScore(BowlingScore score) { }
    public void ShowGoalNotice(int stageId, int goal1, int goal2, int goal3) => GoalNotices++;
    /// <summary>
    /// Each offer opens without its cancel button, which appears when ShowBonusCancel is called.
    /// </summary>
    public void ShowBonusChance() { BonusPanelShown = true; BonusCancelShown = false; }
    public void SetBonusTimer(string text) { BonusTimer = text; BonusTimerHistory.Add(text); }
    public void ShowBonusCancel() => BonusCancelShown = true;

    /// <summary>What the offer's buttons do: hide the panel, then answer.</summary>
    public void Answer(bool ok)
    {
        // Closed before the callback runs, so a handler that shows a new offer at once leaves the
        // panel marked as shown.
        BonusPanelShown = false;
        OnBonusChance?.Invoke(ok);
    }

    public void CreateBonusChance() { }
    public void SetBonusFrame() => BonusFrame = true;
}
