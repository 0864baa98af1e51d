namespace StrikeHaven.Engine;

/// <summary>Receives a click: a press and a release over the same object, with no drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
