namespace StrikeHaven.Engine;

/// <summary>Receives each frame of a drag in which the pointer moved.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
