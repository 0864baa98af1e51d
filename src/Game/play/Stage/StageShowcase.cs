using StrikeHaven.Engine;
using StrikeHaven.Services;

namespace StrikeHaven.Game.Play.StageMode;

/// <summary>
/// Boots the game straight into a stage and throws one ball into the pocket once the ball waits,
/// so play can be looked at (and photographed) without going through the lobby.
/// </summary>
public sealed class StageShowcase : Component
{
    public int m_Stage = 1;
    /// <summary>Seconds of aiming before the showcase throws; negative never throws.</summary>
    public float m_ThrowAfter = 0.5f;
    bool m_Started;
    bool m_Thrown;
    float m_Waited;

    public static void Start(EngineContext context, ServiceHub services, int stage, float throwAfter = 0.5f)
    {
        GameBoot.Start(context, services);
        var go = new GameObject("StageShowcase");
        GameObject.DontDestroyOnLoad(go);
        var showcase = go.AddComponent<StageShowcase>();
        showcase.m_Stage = stage;
        showcase.m_ThrowAfter = throwAfter;
    }

    protected override void Update()
    {
        if (!AppManager.HasInstance)
            return;
        if (!m_Started)
        {
            m_Started = true;
            TutorialManager.Instance.ChangeState(TutorialManager.State.TutorialEnd);
            AppManager.Instance.GameStart(GameType.Stage, m_Stage);
            return;
        }
        if (m_Thrown || m_ThrowAfter < 0f || GameManager.Instance.Current is not { } c || c.CurrentState != BaseGameController.State.UserInput || c.Ball == null)
            return;
        m_Waited += Time.DeltaTime;
        if (m_Waited < m_ThrowAfter)
            return;
        m_Thrown = true;
        var ball = c.Ball.Transform;
        ball.Position = new Vector3(0.3f, ball.Position.Y, ball.Position.Z);
        c.Ball.Shot(Vector3.Normalize(new Vector3(0.085f - 0.3f, 0f, 20.08f)), 0f);
        c.m_Fsm?.ChangeState(BaseGameController.State.Rolling);
    }
}
