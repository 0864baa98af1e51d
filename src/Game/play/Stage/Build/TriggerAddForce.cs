using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.StageMode.Build;

/// <summary>
/// A boost pad: a trigger that gives a ball entering it an impulse along the pad's forward
/// direction and turns on the ball's speed-up effect.
/// </summary>
public sealed class TriggerAddForce : Component
{
    // Bodies inside the pad with how many of their colliders are in it: a ball with several
    // colliders still gets one push per pass.
    readonly Dictionary<Rigidbody, int> m_Inside = new();

    public float force { get; set; } = 0.5f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != GameLayers.Ball)
            return;
        var body = other.AttachedRigidbody;
        if (body == null)
            return;
        m_Inside.TryGetValue(body, out int n);
        m_Inside[body] = n + 1;
        if (n > 0)
            return;
        body.AddForce(Transform.Forward * force, ForceMode.Impulse);
        for (var t = other.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
                if (c is ISpeedUpEffect effect)
                {
                    effect.AttachSpeedUpEffect();
                    return;
                }
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (body == null || !m_Inside.TryGetValue(body, out int n))
            return;
        if (n <= 1)
            m_Inside.Remove(body);
        else
            m_Inside[body] = n - 1;
    }

    // Exits are not reported for objects that were hidden or destroyed, so a pad shown again starts empty.
    protected override void OnDisable() => m_Inside.Clear();
}
