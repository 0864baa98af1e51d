/*
 * Answers the stage contract from four public fields on a component that Create puts on its own
 * GameObject, so a game can run without a template; the null pin list and empty obstacle methods
 * mean every frame is set up alike.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.StageMode;

/// <summary>A stage of plain frames on the standard rack with no obstacles (goals 50, 60 and 70 by default).</summary>
public sealed class PlainStage : Component, IStageDefinition
{
    public int m_FrameCount = 10;
    public int m_GoalTotalScore = 50;
    public int m_GoalTotalScore2 = 60;
    public int m_GoalTotalScore3 = 70;

    public GameObject Root => GameObject;
    public int FrameCount => m_FrameCount;
    public int goalTotalScore => m_GoalTotalScore;
    public int goalTotalScore2 => m_GoalTotalScore2;
    public int goalTotalScore3 => m_GoalTotalScore3;

    /// <summary>
    /// Sets just the frame count; the goals keep their field defaults, so a caller that wants
    /// others changes them on the returned stage.
    /// </summary>
    public static PlainStage Create(Transform? parent, int frames = 10)
    {
        var go = new GameObject("PlainStage");
        if (parent != null)
            go.Transform.SetParent(parent, false);
        var stage = go.AddComponent<PlainStage>();
        stage.m_FrameCount = frames;
        return stage;
    }

    public bool IsPins(int frame) => false;
    public IReadOnlyList<IPinMarker>? GetPInData(int frame) => null;
    public void ShowObstacle(int frame) { }
    public void RestartHitObstacles(int frame) { }
}
