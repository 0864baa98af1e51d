using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.StageMode;

/// <summary>
/// A loaded stage as the stage controller plays it: the template's root, its frames with their
/// pin sets and obstacles, and its three goals. Frames are 1-based.
/// </summary>
public interface IStageDefinition
{
    GameObject Root { get; }
    int FrameCount { get; }
    int goalTotalScore { get; }
    int goalTotalScore2 { get; }
    int goalTotalScore3 { get; }
    /// <summary>True when the frame has its own pin set.</summary>
    bool IsPins(int frame);
    /// <summary>The frame's pin markers (active ones, in hierarchy order), or null for the standard rack.</summary>
    IReadOnlyList<IPinMarker>? GetPInData(int frame);
    /// <summary>Hides every obstacle, then shows the frame's own and restarts their tween animations.</summary>
    void ShowObstacle(int frame);
    /// <summary>Restarts the frame's obstacle machines that are in their "HitByBall" state.</summary>
    void RestartHitObstacles(int frame);
}
