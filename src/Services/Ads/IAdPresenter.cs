namespace StrikeHaven.Services;

/// <summary>
/// Puts a simulated ad on screen. The game's advertisement screen implements it: it shows the
/// countdown, calls <see cref="AdPresentation.FinishCountdown"/> when it runs out and
/// <see cref="AdPresentation.Close"/> when the viewer closes the ad.
/// </summary>
public interface IAdPresenter
{
    void Present(AdPresentation ad);

    /// <summary>Moves the presenter's own time; screens driven by the engine need nothing here.</summary>
    void Tick(float unscaledDeltaTime) { }
}
