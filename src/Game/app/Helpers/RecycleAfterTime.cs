using StrikeHaven.Engine;

namespace StrikeHaven.Game.App.Helpers;

/// <summary>Returns a short-lived object to its pool (or hides it) a while after it appears.</summary>
public sealed class RecycleAfterTime : Component
{
    public float m_Timeout = 1f;
    float m_EndTime;

    protected override void OnEnable() => m_EndTime = Time.TimeSinceStart + m_Timeout;

    protected override void LateUpdate()
    {
        if (Time.TimeSinceStart >= m_EndTime)
            OnDespawn();
    }

    void OnDespawn()
    {
        var po = GetComponent<IPoolObject>();
        if (po != null)
            po.Despawn();
        else
            GameObject.SetActive(false);
    }
}
