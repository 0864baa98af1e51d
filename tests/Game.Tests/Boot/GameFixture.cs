using StrikeHaven.Engine;
using StrikeHaven.Game;
using StrikeHaven.Services;

namespace StrikeHaven.Game.Tests.Boot;

/// <summary>The whole game booted headless on a data folder of its own (deleted when disposed, unless it was given).</summary>
public sealed class GameFixture : IDisposable
{
    readonly bool m_AdScreen;

    /// <param name="adScreen">
    /// Keep the game's advertisement screen, which waits for a close press; otherwise ads run on
    /// the timed presenter, which closes each one by itself after its countdown.
    /// </param>
    public GameFixture(string? dataDirectory = null, FakeWallClock? clock = null, bool adScreen = false, int width = 1080, int height = 1920, ILogSink? log = null,
        ServiceSettings? settings = null, HttpMessageHandler? http = null)
    {
        m_AdScreen = adScreen;
        Host = new HeadlessHost(new HeadlessOptions { DataDirectory = dataDirectory, Clock = clock, ScreenWidth = width, ScreenHeight = height, Log = log });
        Hub = ServiceHub.CreateForTests(Path.Combine(Host.Context.Application.PersistentDataPath, "services"), settings, http);
        GameBoot.Start(Host.Context, Hub);
    }

    public HeadlessHost Host { get; }
    public ServiceHub Hub { get; }
    public string DataDirectory => Host.Context.Application.PersistentDataPath;
    public MemoryAnalytics Analytics => (MemoryAnalytics)Hub.Analytics;

    /// <summary>Runs until the main scene is up and the application manager has entered its first state.</summary>
    public GameFixture Boot()
    {
        Assert.True(Host.RunUntil(() => AppManager.HasInstance && Host.Context.Scenes.Active.Name != GameBoot.BootScene, 600), "the main scene did not load");
        if (!m_AdScreen && Hub.Ads is SimulatedAdMediation ads && ads.Presenter is UIAdScreen)
            ads.Presenter = new TimedAdPresenter();
        Host.Step(30);
        return this;
    }

    /// <summary>Boots, marks the tutorial done (a first player starts in stage 1) and stands in the lobby.</summary>
    public GameFixture BootToLobby()
    {
        Boot();
        var app = AppManager.Instance;
        if (app.CurrentState != AppManager.State.Lobby || UIViewManager.Instance.GetFrontView() is not UILobby)
        {
            TutorialManager.Instance.ChangeState(TutorialManager.State.TutorialEnd);
            UIViewManager.Instance.RemoveAll();
            UIViewManager.Instance.PushView<UILobby>();
            app.GotoLobby();
            Host.Step(30);
        }
        // The daily reward (and anything else the lobby offers on entry) waits over the lobby.
        var vm = UIViewManager.Instance;
        while (vm.GetCount() > 1 && vm.GetFrontView() is not UILobby)
            vm.RemoveView(vm.GetFrontView()!);
        Assert.IsType<UILobby>(vm.GetFrontView());
        return this;
    }

    public UIViewManager Views => UIViewManager.Instance;

    public void Dispose() => Host.Dispose();

    /// <summary>Presses and releases the pointer over the middle of an object's rectangle, as a player would.</summary>
    public void Click(GameObject target, int settleFrames = 3)
    {
        var r = RectTransform.Of(target).ScreenRect;
        float x = r.X + r.Width / 2, y = Host.Context.Screen.Height - (r.Y + r.Height / 2);
        Host.Pointer.Press(x, y);
        Host.Step(2);
        Host.Pointer.Release(x, y);
        Host.Step(settleFrames);
    }

    /// <summary>Clicks the first object of that name under a root (inactive ones are not clickable, so it must be shown).</summary>
    public void Click(Component root, string name, int settleFrames = 3)
    {
        var target = FindShown(root.Transform, name);
        Assert.True(target != null, name + " is not on screen");
        Click(target!, settleFrames);
    }

    static GameObject? FindShown(Transform t, string name)
    {
        if (!t.GameObject.ActiveInHierarchy)
            return null;
        if (t.Name == name)
            return t.GameObject;
        foreach (var c in t.Children)
            if (FindShown(c, name) is { } found)
                return found;
        return null;
    }
}
