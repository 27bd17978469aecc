namespace Vorlane.Engine.UI;

/// <summary>Calls its click listeners when clicked, or on Enter while it has focus, if it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData) => Press();

    public void OnSubmit() => Press();

    private void Press()
    {
        if (IsInteractable())
            OnClick.Invoke();
    }
}
