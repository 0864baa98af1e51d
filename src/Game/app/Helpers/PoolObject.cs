using StrikeHaven.Engine;

namespace StrikeHaven.Game.App.Helpers;

/// <summary>Marks a pooled copy and returns it to its pool.</summary>
public class PoolObject : Component, IPoolObject
{
    public PoolContainer? PoolContainer { get; set; }
    public Transform PoolTransform => Transform;

    public virtual void Despawn()
    {
        if (PoolContainer == null)
            return;
        Transform.SetParent(PoolContainer.Root, worldPositionStays: false);
        PoolContainer.Despawn(this);
    }
}
