namespace StrikeHaven.Engine;

/// <summary>
/// One visible cell of a <see cref="Carousel"/>. The carousel tells it which data item it shows and
/// where it stands across the view (0 at the start edge, 0.5 in the centre, 1 at the end edge).
/// </summary>
public class CarouselCell : Component
{
    /// <summary>The data index shown, or -1 while the cell is unused.</summary>
    public int Index { get; internal set; } = -1;

    /// <summary>The carousel that owns the cell.</summary>
    public Carousel? Carousel { get; internal set; }

    /// <summary>The place across the view at the last update.</summary>
    public float Position { get; private set; }

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>Called when the cell starts showing another data item, and on <see cref="Carousel.Refresh"/>.</summary>
    public virtual void UpdateContent(int index) { }

    /// <summary>Called whenever the carousel moves.</summary>
    public virtual void UpdatePosition(float position) { }

    internal void SetPosition(float position)
    {
        Position = position;
        UpdatePosition(position);
    }
}
