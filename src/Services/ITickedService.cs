namespace StrikeHaven.Services;

/// <summary>A service stand-in whose simulated time moves with the main loop.</summary>
public interface ITickedService
{
    /// <summary>Called once a frame on the main thread with the frame's unscaled seconds.</summary>
    void Tick(float unscaledDeltaTime);
}
