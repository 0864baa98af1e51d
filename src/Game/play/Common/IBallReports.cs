using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.Common;

/// <summary>What a rolling ball reports: gutter, first pin, every pin touched, the camera's stop trigger, the end of the roll.</summary>
public interface IBallReports
{
    void HitGutter();
    void HitFirstPin(Transform target);
    void HitPin(PinController pin);
    void StopCamera();
    void HitEnd();
}
