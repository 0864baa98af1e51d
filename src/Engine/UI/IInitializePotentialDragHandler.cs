namespace StrikeHaven.Engine;

/// <summary>Told at a press that a drag may follow (a scroll view stops its motion here).</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
