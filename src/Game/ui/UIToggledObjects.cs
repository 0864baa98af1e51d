using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI;

/// <summary>Shows one set of objects and hides another as the toggle on its object switches.</summary>
public sealed class UIToggledObjects : Component
{
    public readonly List<GameObject> active = new();
    public readonly List<GameObject> deactive = new();

    protected override void Awake() => GameObject.GetComponent<Toggle>()?.OnValueChanged.AddListener(OnChanged);

    void OnChanged(bool isOn)
    {
        foreach (var o in active)
            o.SetActive(isOn);
        foreach (var o in deactive)
            o.SetActive(!isOn);
    }
}
