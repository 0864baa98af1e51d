using StrikeHaven.Engine;
using StrikeHaven.Services;

namespace StrikeHaven.Game.App.Boot;

/// <summary>The boot scene: loads the texts, starts install attribution, then loads the main scene.</summary>
public sealed class SplashController : Component
{
    public GameObject? root;

    protected override void Awake() => LocalManager.Instance.Init();

    protected override void Start()
    {
        try
        {
            var hub = ServiceHub.Current;
            hub.InstallAttribution.Start(Application.Identifier, hub.Settings.InstallAttributionKey, GameObject.Name);
        }
        catch (Exception e)
        {
            Debug.LogWarning("install attribution did not start: " + e.Message);
        }
        Invoke(Load, 1f);
    }

    void Load()
    {
        UtilPush.Init();
        SceneManager.SceneLoaded += OnSceneLoaded;
        SceneManager.LoadScene(GameBoot.MainScene);
    }

    void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        SceneManager.SceneLoaded -= OnSceneLoaded;
        if (root != null && !root.IsDestroyed)
            root.SetActive(false);
    }
}
