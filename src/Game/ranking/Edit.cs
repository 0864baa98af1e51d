using StrikeHaven.Engine;

namespace StrikeHaven.Game.Ranking;

/// <summary>Authoring aid: once set up, sets the manager's build type and fills the controllers it holds.</summary>
public class Edit : Component
{
    public CrossAppManager.BuildType buildType = CrossAppManager.BuildType.NetworkLive;
    public UIPortraitController? pController;
    public UILandScapeController? lController;
    public CrossAppManager? crossAppManager;

    protected override void Start()
    {
        (crossAppManager ?? CrossAppManager.instance).buildType = buildType;
        pController?.RequestAppData();
        lController?.RequestAppData();
    }
}
