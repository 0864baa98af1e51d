using StrikeHaven.Engine;
using StrikeHaven.Game;

namespace StrikeHaven.Samples.DemoLane;

/// <summary>Rolls the demo ball down the lane when asked, spinning it so its pattern shows, then puts it back.</summary>
public sealed class DemoBallRoller : Component
{
    Vector3 m_Start;
    float m_Speed;

    public Transform? Shadow { get; set; }
    public bool Rolling => m_Speed > 0;

    protected override void Start() => m_Start = Transform.Position;

    public void Roll(float speed = 7f)
    {
        if (Rolling)
            return;
        m_Speed = speed;
        GameObject.Context.Audio.PlayOneShot("se_rolling");
    }

    protected override void Update()
    {
        if (!Rolling)
            return;
        float dt = Time.DeltaTime;
        var p = Transform.Position + new Vector3(0, 0, m_Speed * dt);
        Transform.Position = p;
        // Rolling without slipping: turn by distance over radius about the lane's x axis.
        Transform.Rotation = QuaternionUtil.AngleAxis(m_Speed * dt / PlayModels.BallRadius * Mathf.Rad2Deg, Vector3.UnitX) * Transform.Rotation;
        if (Shadow != null)
            Shadow.Position = new Vector3(p.X, 0f, p.Z);
        if (p.Z > DemoScene.HeadPin.Z - 0.3f)
        {
            GameObject.Context.Audio.PlayOneShot("se_spare1", 1.2f);
            m_Speed = 0;
            Transform.Position = m_Start;
            if (Shadow != null)
                Shadow.Position = new Vector3(m_Start.X, 0f, m_Start.Z);
        }
    }
}
