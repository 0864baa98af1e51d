using StrikeHaven.Engine;

namespace StrikeHaven.Game;

/// <summary>Plays the button click sound when the button on its object is pressed.</summary>
public sealed class ClickSound : Component
{
    public string clipName = "se_button";

    protected override void Start()
    {
        var b = GameObject.GetComponent<Button>();
        b?.OnClick.AddListener(Play);
        var t = GameObject.GetComponent<Toggle>();
        t?.OnValueChanged.AddListener(on => { if (on) Play(); });
    }

    void Play()
    {
        if (SoundManager.HasInstance)
            SoundManager.Instance.PlayOneShot(clipName);
    }
}
