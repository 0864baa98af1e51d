namespace StrikeHaven.Engine;

/// <summary>
/// Base of the widgets the pointer presses (buttons, toggles): interactable or not, with a tint on
/// its target graphic for the normal, pressed and disabled looks and a slight draw-only shrink while pressed.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    bool m_Interactable = true;

    public bool Interactable
    {
        get => m_Interactable;
        set => m_Interactable = value;
    }

    /// <summary>The graphic that shows the state; the object's own graphic when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>Draw scale while pressed; 1 turns the shrink off.</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>A press that began on this widget is still down.</summary>
    public bool IsPressed { get; private set; }

    public RectTransform RectTransform { get; private set; } = null!;

    protected internal override void Awake()
    {
        RectTransform = RectTransform.Of(GameObject);
        TargetGraphic ??= GetComponent<Graphic>();
    }

    /// <summary>Interactable itself and in every canvas group above it.</summary>
    public bool IsInteractable()
    {
        if (!m_Interactable || !IsActiveAndEnabled)
            return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.IsActiveAndEnabled)
                continue;
            if (!g.Interactable)
                return false;
            if (g.IgnoreParentGroups)
                break;
        }
        return true;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
            IsPressed = true;
        ApplyLook();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPressed = false;
        ApplyLook();
    }

    protected internal override void OnEnable() => ApplyLook();

    // A hidden selectable keeps its own look, not the disabled one it would compute while inactive,
    // so that it shows right the moment it is shown again.
    protected internal override void OnDisable()
    {
        IsPressed = false;
        if (TargetGraphic != null)
            TargetGraphic.TransitionTint = m_Interactable ? NormalColor : DisabledColor;
        if (GameObject != null)
            RectTransform.VisualScale = 1f;
    }

    protected internal override void LateUpdate() => ApplyLook();

    void ApplyLook()
    {
        if (GameObject == null)
            return;
        bool interactable = IsInteractable();
        if (!interactable)
            IsPressed = false;
        var tint = !interactable ? DisabledColor : IsPressed ? PressedColor : NormalColor;
        if (TargetGraphic != null)
            TargetGraphic.TransitionTint = tint;
        RectTransform.VisualScale = IsPressed ? PressedScale : 1f;
    }
}
