using StrikeHaven.Engine;

namespace StrikeHaven.Services;

/// <summary>
/// The outside services of one running game. Added to the engine as a system, it moves the
/// stand-ins' simulated time and delivers every service callback once a frame on the main thread
/// (after the components' updates). The game's wrappers reach it through <see cref="Current"/>.
/// </summary>
public sealed class ServiceHub : EngineSystem, IDisposable
{
    readonly WebDownloader? m_OwnedWeb;

    public ServiceHub(
        ServiceSettings settings,
        MainThreadQueue queue,
        IAdMediation ads,
        IAnalytics analytics,
        ILocalNotifications notifications,
        IInstallAttribution installAttribution,
        ISocialNetwork social,
        IGameServices gameServices,
        ILocale locale,
        StoreVersionCheck storeVersion,
        PictureDownloader pictures,
        WebDownloader? ownedWeb = null)
    {
        Settings = settings;
        Queue = queue;
        Ads = ads;
        Analytics = analytics;
        Notifications = notifications;
        InstallAttribution = installAttribution;
        Social = social;
        GameServices = gameServices;
        Locale = locale;
        StoreVersion = storeVersion;
        Pictures = pictures;
        m_OwnedWeb = ownedWeb;
    }

    /// <summary>The hub of the current game.</summary>
    public static ServiceHub Current => EngineContext.Current.RequireSystem<ServiceHub>();

    public ServiceSettings Settings { get; }
    public MainThreadQueue Queue { get; }
    public IAdMediation Ads { get; }
    public IAnalytics Analytics { get; }
    public ILocalNotifications Notifications { get; }
    public IInstallAttribution InstallAttribution { get; }
    public ISocialNetwork Social { get; }
    public IGameServices GameServices { get; }
    public ILocale Locale { get; }
    public StoreVersionCheck StoreVersion { get; }
    public PictureDownloader Pictures { get; }

    public override int Order => 100;

    /// <summary>The stand-ins of the desktop program, keeping their files in the player's data folder.</summary>
    public static ServiceHub CreateDesktop(ServiceSettings settings, DesktopServiceOptions options)
    {
        var data = options.DataFolder;
        Directory.CreateDirectory(data);
        var queue = new MainThreadQueue { RethrowExceptions = false };
        var web = new WebDownloader();
        return new ServiceHub(
            settings,
            queue,
            new SimulatedAdMediation(settings.AdSimulation, queue),
            new JsonLinesAnalytics(Path.Combine(data, JsonLinesAnalytics.FileName)),
            new FileLocalNotifications(Path.Combine(data, FileLocalNotifications.FileName), options.FromNotification),
            new LoggingInstallAttribution(),
            new LocalSocialNetwork(settings.Social, queue, folder: data),
            new LocalGameServices(settings.GameServices, queue, settings.Achievements.Values, new[] { settings.LeaderboardVersusWins },
                data, options.CloudFolder ?? LocalGameServices.DefaultCloudFolder(data)),
            new SystemLocale(options.LanguageOverride, options.GetEnvironment),
            new StoreVersionCheck(settings.StoreVersionCheckUrl, web),
            new PictureDownloader(web),
            web);
    }

    /// <summary>
    /// Stand-ins for tests: analytics and notifications in memory, the social login and the game
    /// services' files under <paramref name="folder"/>, a fixed locale, the store check off.
    /// </summary>
    public static ServiceHub CreateForTests(string folder, ServiceSettings? settings = null, HttpMessageHandler? http = null)
    {
        settings ??= new ServiceSettings();
        var queue = new MainThreadQueue();
        var web = new WebDownloader(http);
        return new ServiceHub(
            settings,
            queue,
            new SimulatedAdMediation(settings.AdSimulation, queue),
            new MemoryAnalytics(),
            new MemoryLocalNotifications(),
            new LoggingInstallAttribution(),
            new LocalSocialNetwork(settings.Social, queue, folder: folder),
            new LocalGameServices(settings.GameServices, queue, settings.Achievements.Values, new[] { settings.LeaderboardVersusWins },
                folder, Path.Combine(folder, "cloud")),
            new FixedLocale("US", "en"),
            new StoreVersionCheck(settings.StoreVersionCheckUrl, web),
            new PictureDownloader(web),
            web);
    }

    /// <summary>Moves simulated time and runs the waiting callbacks; the engine calls it once a frame.</summary>
    public void Pump(float unscaledDeltaTime)
    {
        Tick(Ads, unscaledDeltaTime);
        Tick(Social, unscaledDeltaTime);
        Tick(GameServices, unscaledDeltaTime);
        Queue.Pump();
    }

    static void Tick(object service, float dt)
    {
        if (service is ITickedService ticked)
            ticked.Tick(dt);
    }

    protected override void OnUpdate() => Pump(Context.Time.UnscaledDeltaTime);

    public void Dispose() => m_OwnedWeb?.Dispose();
}
