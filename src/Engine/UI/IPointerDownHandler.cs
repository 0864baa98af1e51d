namespace StrikeHaven.Engine;

/// <summary>Receives the pointer going down over it (or over a child that does not take it).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
