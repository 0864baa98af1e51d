namespace StrikeHaven.Game.Play.StageMode;

/// <summary>The stage result screen as the stage controller hands a finished game to it.</summary>
public interface IStageResultScreen
{
    void SetResult(BowlingScore score, StageTable stage);
}
