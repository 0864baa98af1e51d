namespace StrikeHaven.Engine;

/// <summary>A widget that clicks when a press is released over it; a drag that starts on it cancels the click.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable())
            return;
        OnClick.Invoke();
    }
}
