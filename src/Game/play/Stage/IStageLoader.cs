using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.StageMode;

/// <summary>Loads a stage row's template under a holder that outlives the lane scene, and destroys it again.</summary>
public interface IStageLoader
{
    /// <summary>The loaded stage, or null when the row's template is missing or is not a stage.</summary>
    IStageDefinition? LoadStage(StageTable row, Transform holder);
    void DestroyStage();
}
