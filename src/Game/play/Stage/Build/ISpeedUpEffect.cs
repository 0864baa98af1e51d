namespace StrikeHaven.Game.Play.StageMode.Build;

/// <summary>What a boost pad asks of the ball it pushes: show the ball's speed-up effect.</summary>
public interface ISpeedUpEffect
{
    void AttachSpeedUpEffect();
}
