using StrikeHaven.Engine;

namespace StrikeHaven.Game.App.Helpers;

/// <summary>A copy handed out by a <see cref="PoolContainer"/>.</summary>
public interface IPoolObject
{
    PoolContainer? PoolContainer { get; set; }
    Transform PoolTransform { get; }
    void Despawn();
}
