using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.StageMode;

/// <summary>
/// Loads "Stage/" + the row's stage resource as a child of the holder and takes the stage
/// definition on its root; a row without a stage resource plays the plain ten-frame stage.
/// </summary>
public sealed class TemplateStageLoader : IStageLoader
{
    public const string PathStage = "Stage/";
    GameObject? m_Loaded;

    public IStageDefinition? LoadStage(StageTable row, Transform holder)
    {
        DestroyStage();
        if (string.IsNullOrEmpty(row.stageResource))
        {
            var plain = PlainStage.Create(holder);
            m_Loaded = plain.Root;
            return plain;
        }
        var path = PathStage + row.stageResource;
        if (!EngineContext.Current.Resources.HasTemplate(path))
        {
            Global.LogError("no stage template at " + path);
            return null;
        }
        m_Loaded = ResourceManager.Instance.LoadAndInstantiate(path, holder, true);
        var stage = m_Loaded.GetComponent<IStageDefinition>();
        if (stage == null)
            Global.LogError("the template at " + path + " is not a stage");
        return stage;
    }

    public void DestroyStage()
    {
        if (m_Loaded != null && !m_Loaded.IsDestroyed)
            GameObject.Destroy(m_Loaded);
        m_Loaded = null;
    }
}
