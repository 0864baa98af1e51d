using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI;

/// <summary>Plays the button click sound when the button on its object is pressed.</summary>
public sealed class ClickSound : Component
{
    /// <summary>The click clip: one the sound manager holds.</summary>
    public string Sound = SoundManager.ClickClip;

    protected override void Start()
    {
        var b = GameObject.GetComponent<Button>();
        b?.OnClick.AddListener(Play);
        var t = GameObject.GetComponent<Toggle>();
        t?.OnValueChanged.AddListener(on => { if (on) Play(); });
    }

    // A button hidden before its first frame keeps the disabled tint its disabling gave it until
    // its own late update runs; shown again, it looks normal at once.
    protected override void OnEnable()
    {
        var b = GameObject.GetComponent<Selectable>();
        if (b != null && b.Interactable && b.TargetGraphic != null)
            b.TargetGraphic.TransitionTint = b.NormalColor;
    }

    void Play()
    {
        if (SoundManager.HasInstance)
            SoundManager.Instance.PlayOneShot(Sound);
    }
}
