using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.StageMode.Build;

/// <summary>Holds the loaded stage template as a child of its object, so it outlives the lane scene's load.</summary>
public sealed class StageManager : SingletonComponent<StageManager>
{
    /// <summary>True only in an authoring scene that already holds a template.</summary>
    public bool isEdit { get; set; }

    public StageData? curStageData { get; set; }

    public override void Init() { }

    public void LoadStage(StageTable row)
    {
        DestroyStage();
        var go = ResourceManager.Instance.LoadAndInstantiate(StageLibrary.TemplatePrefix + row.stageResource, Transform, worldPositionStays: true);
        curStageData = go.GetComponent<StageData>();
    }

    public void DestroyStage()
    {
        foreach (var c in Transform.Children.ToArray())
            Destroy(c.GameObject);
        curStageData = null;
    }
}
