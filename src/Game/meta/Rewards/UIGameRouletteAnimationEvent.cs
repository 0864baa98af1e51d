using StrikeHaven.Engine;

namespace StrikeHaven.Game.Meta.Rewards;

/// <summary>Plays the wheel's opening pop-in and starts the spin at its end.</summary>
public class UIGameRouletteAnimationEvent : Component
{
    public UIGameRoulette? m_roulette;
    public float openTime = 0.45f;

    protected override void Start()
    {
        Transform.LocalScale = new Vector3(0.3f);
        Transform.TweenScale(1f, openTime).SetEase(Ease.OutBack);
        Invoke(run, openTime + 0.1f);
    }

    public void run() => m_roulette?.run();
}
