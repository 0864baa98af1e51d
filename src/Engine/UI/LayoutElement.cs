namespace StrikeHaven.Engine;

/// <summary>Overrides the size a layout group gives an object, or keeps it out of the layout.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>Canvas units; negative = use the object's own size.</summary>
    public float PreferredWidth { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;
    public bool IgnoreLayout { get; set; }

    protected internal override void Awake() => RectTransform.Of(GameObject);
}
