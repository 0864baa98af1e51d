namespace StrikeHaven.Engine;

/// <summary>
/// Settings for a whole subtree: its alpha multiplies down the tree, and it can make every widget
/// in it non-interactable or transparent to the pointer.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>Groups above this one stop counting (alpha, interactable, raycasts).</summary>
    public bool IgnoreParentGroups { get; set; }

    protected internal override void Awake() => RectTransform.Of(GameObject);
}
