namespace StrikeHaven.Engine;

/// <summary>
/// An on-off widget. Its event fires only when the value really changes; in a group that allows no
/// empty choice, switching the chosen toggle off is refused without an event.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool m_IsOn;
    ToggleGroup? m_Group;

    /// <summary>Raised with the new value after a real change.</summary>
    public UIEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Shown while on (its enabled flag follows the value).</summary>
    public Graphic? Graphic { get; set; }

    public ToggleGroup? Group
    {
        get => m_Group;
        set
        {
            if (m_Group == value)
                return;
            m_Group?.Unregister(this);
            m_Group = value;
            if (value != null)
            {
                value.Register(this);
                if (m_IsOn)
                    value.NotifyToggleOn(this, sendCallback: true);
            }
        }
    }

    public bool IsOn
    {
        get => m_IsOn;
        set => Set(value, sendCallback: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, sendCallback: false);

    void Set(bool value, bool sendCallback)
    {
        if (m_IsOn == value)
            return;
        if (!value && m_Group != null && !m_Group.AllowSwitchOff && m_Group.IsActiveAndEnabled && m_Group.CountOn() == 1)
            return;
        m_IsOn = value;
        UpdateGraphic();
        if (value && m_Group != null)
            m_Group.NotifyToggleOn(this, sendCallback);
        if (sendCallback)
            OnValueChanged.Invoke(value);
    }

    protected internal override void Awake()
    {
        base.Awake();
        UpdateGraphic();
    }

    protected internal override void OnDestroy() => m_Group?.Unregister(this);

    void UpdateGraphic()
    {
        if (Graphic != null && !Graphic.IsDestroyed)
            Graphic.Enabled = m_IsOn;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable())
            return;
        IsOn = !m_IsOn;
    }
}
