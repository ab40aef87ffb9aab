namespace Krakwell.Platform.UI;

/// <summary>A control that runs its click handlers when pressed and released over it while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    private List<Action> clickHandlers = new();

    public UiEvent onClick => new(clickHandlers);

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }
}
