namespace Vorlane.Engine.UI;

/// <summary>
/// A widget the player can use: it can be switched off (<see cref="Interactable"/>, or by a canvas group above it),
/// takes keyboard focus when pressed, and tints its target graphic by state.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool _hovered;
    private bool _pressed;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by state; usually the widget's background.</summary>
    public Graphic? TargetGraphic { get; set; }

    public SelectableColors Colors { get; set; } = SelectableColors.Default;

    public bool IsSelected => EventSystem.Current(World)?.Selected == GameObject;

    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    /// <summary>Gives this widget keyboard focus.</summary>
    public void Select() => EventSystem.Current(World)?.SetSelected(GameObject);

    public virtual void OnPointerEnter(PointerEventData eventData) => _hovered = true;

    public virtual void OnPointerExit(PointerEventData eventData) => _hovered = false;

    public virtual void OnPointerDown(PointerEventData eventData) => _pressed = true;

    public virtual void OnPointerUp(PointerEventData eventData) => _pressed = false;

    protected override void OnCreate() => TargetGraphic ??= GetComponent<Graphic>();

    protected override void OnDisable()
    {
        _hovered = false;
        _pressed = false;
    }

    protected override void OnLateUpdate()
    {
        if (TargetGraphic is null)
            return;
        TargetGraphic.Tint = !IsInteractable() ? Colors.Disabled
            : _pressed ? Colors.Pressed
            : _hovered ? Colors.Highlighted
            : Colors.Normal;
    }
}
