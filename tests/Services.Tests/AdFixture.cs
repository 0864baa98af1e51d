/*
 * Builds a headless game around the simulated ad provider and records each ad event with the frame
 * and thread it arrived on. The constructor steps the host until the provider is initialised and,
 * if asked, until the load has ended either way, so tests start from a settled state.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Services.Tests;

/// <summary>A headless game with the service hub and a started ad provider whose rewarded unit is loaded.</summary>
public sealed class AdFixture : IDisposable
{
    public const string Unit = "rewarded";
    readonly TempFolder m_Folder = new();

    public AdFixture(AdFill fill = AdFill.Always, IAdPresenter? presenter = null, bool load = true)
    {
        Host = new HeadlessHost(new HeadlessOptions { DataDirectory = m_Folder.Path });
        var settings = new ServiceSettings
        {
            AdMediationAppKey = "test-app-key",
            AdSimulation = new AdSimulationOptions { Fill = fill, InitDelaySeconds = 0.1f, LoadDelaySeconds = 0.5f, RewardedSeconds = 2f },
        };
        Hub = Host.Context.AddSystem(ServiceHub.CreateForTests(m_Folder.Path, settings));
        Ads = (SimulatedAdMediation)Hub.Ads;
        if (presenter != null)
            Ads.Presenter = presenter;
        // Attached before Initialize so that the events of starting up and loading are recorded
        // too.
        Ads.EventRaised += e => Events.Add((Host.Context.Time.FrameCount, Environment.CurrentManagedThreadId, e));
        Session = new RewardedVideoSession(Ads, Hub.Queue, Unit, Host.Audio);
        Ads.Initialize(settings.AdMediationAppKey);
        Assert.True(Host.RunUntil(() => Ads.IsInitialized, 60));
        if (load)
        {
            Ads.LoadRewardedAd(Unit);
            // A failed load also ends the wait, which lets tests use a provider that never fills.
            Host.RunUntil(() => Ads.IsRewardedAdReady(Unit) || Events.Any(x => x.Event.Kind == AdEventKind.LoadFailed), 120);
            Host.Step(); // let the load's event arrive too
        }
    }

    public HeadlessHost Host { get; }
    public ServiceHub Hub { get; }
    public SimulatedAdMediation Ads { get; }
    public RewardedVideoSession Session { get; }
    public List<(int Frame, int Thread, AdEvent Event)> Events { get; } = new();

    public int Frame => Host.Context.Time.FrameCount;

    /// <summary>
    /// The session goes first because it uses the hub's ads and queue; the folder goes last because
    /// the hub was given its path.
    /// </summary>
    public void Dispose()
    {
        Session.Dispose();
        Hub.Dispose();
        m_Folder.Dispose();
    }
}
