/*
 * Simulates an ad service as one small state machine per ad unit, driven by Tick. Initialize
 * starts a countdown, and loads are refused until a later Tick ends it. A load takes an Idle unit
 * to Loading, Tick makes it Ready or fails it according to the configured fill, Show hands a
 * presentation to the presenter, and the report of its close returns the unit to Idle. These steps
 * share the unit table under one lock. Outcomes are posted to the main-thread queue, so callers
 * learn them from events rather than from return values.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Services;

/// <summary>
/// The desktop ad provider: ads "load" after a short delay, fill or not as the options say, and
/// are shown by a presenter (the game's advertisement screen, or a timed one without a screen).
/// Each unit holds at most one ad; showing consumes it.
/// </summary>
public sealed class SimulatedAdMediation : IAdMediation, ITickedService
{
    enum UnitState { Idle, Loading, Ready, Showing }

    sealed class Unit
    {
        public UnitState State;
        public float LoadLeft;
    }

    readonly AdSimulationOptions m_Options;
    readonly MainThreadQueue m_Queue;
    readonly object m_Lock = new();
    /// <summary>
    /// The format is part of the key, so the same unit id used for both formats gives two
    /// independent units.
    /// </summary>
    readonly Dictionary<(AdFormat, string), Unit> m_Units = new();
    /// <summary>
    /// Negative means no start is pending; zero or more is the seconds left, so a delay of 0 still
    /// waits for the next Tick.
    /// </summary>
    float m_InitLeft = -1f;

    public SimulatedAdMediation(AdSimulationOptions options, MainThreadQueue queue, IAdPresenter? presenter = null)
    {
        m_Options = options;
        m_Queue = queue;
        Presenter = presenter ?? new TimedAdPresenter();
    }

    public event Action? Initialized;
    public event Action<AdEvent>? EventRaised;

    /// <summary>Who puts ads on screen; the game swaps in its advertisement screen.</summary>
    public IAdPresenter Presenter { get; set; }

    public AdSimulationOptions Options => m_Options;

    public bool IsInitialized { get; private set; }

    public void Initialize(string appKey)
    {
        if (IsInitialized || m_InitLeft >= 0f)
            return;
        // The key only identifies the account to the real service; the stand-in checks it is there.
        if (string.IsNullOrWhiteSpace(appKey))
            Debug.LogWarning("ad mediation: no app key in the settings; starting the simulated provider anyway");
        Debug.Log("ad mediation: simulated provider starting");
        m_InitLeft = MathF.Max(0f, m_Options.InitDelaySeconds);
    }

    public void LoadRewardedAd(string unitId) => Load(AdFormat.Rewarded, unitId);
    public void LoadInterstitial(string unitId) => Load(AdFormat.Interstitial, unitId);
    public bool IsRewardedAdReady(string unitId) => IsReady(AdFormat.Rewarded, unitId);
    public bool IsInterstitialReady(string unitId) => IsReady(AdFormat.Interstitial, unitId);
    public void ShowRewardedAd(string unitId, string placement = "") => Show(AdFormat.Rewarded, unitId, placement);
    public void ShowInterstitial(string unitId, string placement = "") => Show(AdFormat.Interstitial, unitId, placement);

    /// <summary>
    /// Adds an Idle unit on first use. Callers hold m_Lock, because Tick enumerates the same table.
    /// </summary>
    Unit GetUnit(AdFormat format, string unitId)
    {
        if (!m_Units.TryGetValue((format, unitId), out var unit))
            m_Units[(format, unitId)] = unit = new Unit();
        return unit;
    }

    void Load(AdFormat format, string unitId)
    {
        lock (m_Lock)
        {
            // A refused load leaves no unit behind and is not repeated after the start; the caller
            // has to ask again.
            if (!IsInitialized)
            {
                Raise(new AdEvent(format, AdEventKind.LoadFailed, unitId, AdErrorCode.NotInitialized));
                return;
            }
            var unit = GetUnit(format, unitId);
            // A unit that is loading, loaded or on screen ignores further requests, as real SDKs do.
            if (unit.State != UnitState.Idle)
                return;
            unit.State = UnitState.Loading;
            unit.LoadLeft = MathF.Max(0f, m_Options.LoadDelaySeconds);
        }
    }

    bool IsReady(AdFormat format, string unitId)
    {
        lock (m_Lock)
            return m_Units.TryGetValue((format, unitId), out var unit) && unit.State == UnitState.Ready;
    }

    void Show(AdFormat format, string unitId, string placement)
    {
        AdPresentation? ad = null;
        lock (m_Lock)
        {
            var unit = GetUnit(format, unitId);
            // The state stays as it was, so showing a unit that is still loading reports a failure
            // but does not cancel the load.
            if (unit.State != UnitState.Ready)
            {
                Raise(new AdEvent(format, AdEventKind.DisplayFailed, unitId, AdErrorCode.AdNotReady));
                return;
            }
            // The failed show still uses up the ad: the unit needs a new load before it can be
            // shown again.
            if (m_Options.Fill == AdFill.FailToDisplay)
            {
                unit.State = UnitState.Idle;
                Raise(new AdEvent(format, AdEventKind.DisplayFailed, unitId, AdErrorCode.DisplayFailed));
                return;
            }
            unit.State = UnitState.Showing;
            float countdown = format == AdFormat.Rewarded ? m_Options.RewardedSeconds : m_Options.InterstitialSeconds;
            ad = new AdPresentation(format, unitId, placement, MathF.Max(0f, countdown), OnPresentationReport);
            // Posted ahead of the presenter call below, so Displayed is queued before any click,
            // reward or close of this ad.
            Raise(new AdEvent(format, AdEventKind.Displayed, unitId));
        }
        // Read now, so replacing Presenter before the queue runs does not redirect this ad.
        var presenter = Presenter;
        m_Queue.Post(() => presenter.Present(ad));
    }

    void OnPresentationReport(AdPresentation ad, AdEventKind kind)
    {
        lock (m_Lock)
        {
            // Only the close frees the unit; clicks and rewards leave it Showing. The state
            // changes before the event is posted, so a Hidden handler can request the next ad at
            // once.
            if (kind == AdEventKind.Hidden)
                GetUnit(ad.Format, ad.UnitId).State = UnitState.Idle;
            Raise(kind == AdEventKind.RewardReceived
                ? new AdEvent(ad.Format, kind, ad.UnitId, RewardLabel: "reward", RewardAmount: 1)
                : new AdEvent(ad.Format, kind, ad.UnitId));
        }
    }

    void Raise(AdEvent e) => m_Queue.Post(() => EventRaised?.Invoke(e));

    public void Tick(float unscaledDeltaTime)
    {
        lock (m_Lock)
        {
            if (m_InitLeft >= 0f)
            {
                m_InitLeft -= unscaledDeltaTime;
                if (m_InitLeft <= 0f)
                {
                    m_InitLeft = -1f;
                    IsInitialized = true;
                    m_Queue.Post(() => Initialized?.Invoke());
                }
            }
            foreach (var ((format, unitId), unit) in m_Units)
            {
                if (unit.State != UnitState.Loading)
                    continue;
                // With a delay of 1.5 and ticks of 0.5, LoadLeft goes 1.0, 0.5, 0 and the third
                // tick answers the request.
                unit.LoadLeft -= unscaledDeltaTime;
                if (unit.LoadLeft > 0f)
                    continue;
                if (m_Options.Fill == AdFill.Never)
                {
                    unit.State = UnitState.Idle;
                    Raise(new AdEvent(format, AdEventKind.LoadFailed, unitId, AdErrorCode.NoFill));
                }
                else
                {
                    unit.State = UnitState.Ready;
                    Raise(new AdEvent(format, AdEventKind.Loaded, unitId));
                }
            }
        }
        // Called after the lock is released; a presenter may finish or close ads here, which comes
        // back through OnPresentationReport.
        Presenter.Tick(unscaledDeltaTime);
    }
}
