using StrikeHaven.Engine;
using StrikeHaven.Services;

namespace StrikeHaven.Game.App.Boot;

/// <summary>
/// Makes an engine context ready to run the game: layers, packed content, settings, services and
/// scenes; then loads the boot scene, which loads the main scene "Lobby" a second later.
/// </summary>
public static class GameBoot
{
    public const string BootScene = "Boot";
    public const string MainScene = "Lobby";

    public static void Start(EngineContext context, ServiceHub services)
    {
        context.MakeCurrent();
        GameContent.Check();
        GameLayers.Define();
        GameContent.Mount(context);
        var settings = GameSettings.Default;
        context.Application.Identifier = settings.Identifier;
        context.Application.Version = settings.Version;
        if (context.GetSystem<ServiceHub>() == null)
            context.AddSystem(services);
        context.Scenes.Register(BootScene, BuildBoot);
        context.Scenes.Register(MainScene, BuildMain);
        LobbyScenePlay.RegisterScenes(context);
        StageLibrary.RegisterAll(context);
        context.Scenes.LoadScene(BootScene);
    }

    static void BuildBoot(Scene scene)
    {
        var texts = new GameObject("LocalManager");
        texts.AddComponent<LocalManager>();
        var root = new GameObject("Splash");
        LobbySceneUI.BuildSplash(root.Transform);
        root.AddComponent<SplashController>().root = root;
    }

    /// <summary>
    /// The main scene: the screens and bars, the camera and game controllers, then the application
    /// manager, whose creation step initialises the others. Everything here outlives later scene loads.
    /// </summary>
    static void BuildMain(Scene scene)
    {
        // The managers the application manager reaches first; the texts manager came with the boot scene.
        var managers = new GameObject("Managers");
        GameObject.DontDestroyOnLoad(managers);
        managers.AddComponent<TableManager>();
        managers.AddComponent<SoundManager>();
        managers.AddComponent<ResourceManager>();
        managers.AddComponent<AdManager>();
        managers.AddComponent<FacebookManager>();
        managers.AddComponent<GooglePlayManager>();
        managers.AddComponent<TutorialManager>();

        var ui = new GameObject("UI");
        GameObject.DontDestroyOnLoad(ui);
        LobbySceneUI.Build(ui.Transform);

        var play = new GameObject("Play");
        GameObject.DontDestroyOnLoad(play);
        LobbyScenePlay.Build(play.Transform);

        var app = new GameObject("AppManager");
        GameObject.DontDestroyOnLoad(app);
        app.AddComponent<AppManager>();
    }
}
