namespace StrikeHaven.Game.Play.StageMode;

/// <summary>
/// What the stage controller asks of the stage play screen: visibility of its parts, the goal
/// gauge, the score board, the pin diagram, the start banner and the bonus-roll offer.
/// </summary>
public interface IStagePlayScreen
{
    /// <summary>The view pushed on the view stack.</summary>
    UIView View { get; }
    void SetVisible(bool visible);
    void SetMainRootVisible(bool visible);
    void SetScoreBoardVisible(bool visible);
    void SetStageNum(int stageId);
    void InitGoal(int goal1, int goal2, int goal3);
    void SetGoal(int total, int max);
    void Init(int frameCount);
    /// <summary>The pin diagram for a frame's own pin set (random) or the standard rack (hit zone).</summary>
    void InitPinDiagram(bool randomPins);
    void SetRemainPins(IReadOnlyList<int> pinNumbers);
    void SetFrame(int frame);
    void SetScore(BowlingScore score);
    void ShowGoalNotice(int stageId, int goal1, int goal2, int goal3);
    /// <summary>Called with true for the offer's OK and false for its cancel; the screen hides the panel itself.</summary>
    Action<bool>? OnBonusChance { get; set; }
    /// <summary>Shows the offer panel with its cancel button hidden and restarts the OK button's animations.</summary>
    void ShowBonusChance();
    /// <summary>The countdown's text, with the timer animation.</summary>
    void SetBonusTimer(string text);
    void ShowBonusCancel();
    void CreateBonusChance();
    void SetBonusFrame();
}
