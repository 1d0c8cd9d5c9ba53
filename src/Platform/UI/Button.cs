namespace Brickyard.Platform.UI;

/// <summary>A control that runs its click listeners when pressed and released over it, or submitted while selected.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    private Action listeners = delegate { };

    public void AddListener(Action listener) => listeners += listener;

    public void RemoveListener(Action listener) => listeners = (listeners - listener) ?? delegate { };

    public void RemoveAllListeners() => listeners = delegate { };

    public void OnPointerClick(PointerEventData e) => Press();

    public void OnSubmit() => Press();

    /// <summary>Clicks the button as a player would: nothing happens while it is not interactable.</summary>
    public void Press()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        listeners();
    }
}
