namespace Vorlane.Engine.UI;

/// <summary>A virtual button: pressed while the pointer that went down on it is held, released when it lifts.</summary>
public sealed class OnScreenButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public bool IsPressed { get; private set; }

    /// <summary>Raised with true on press and false on release.</summary>
    public UiEvent<bool> OnStateChanged { get; } = new();

    public void OnPointerDown(PointerEventData eventData) => Set(true);

    public void OnPointerUp(PointerEventData eventData) => Set(false);

    protected override void OnDisable() => Set(false);

    private void Set(bool pressed)
    {
        if (pressed == IsPressed)
            return;
        IsPressed = pressed;
        OnStateChanged.Invoke(pressed);
    }
}
