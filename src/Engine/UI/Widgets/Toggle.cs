/*
 * Holds an on/off state that a click or submit flips while the widget is interactable. The IsOn
 * setter ignores an unchanged value, otherwise updates state and checkmark before it notifies
 * listeners.
 */
namespace Vorlane.Engine.UI;

/// <summary>An on/off switch; its checkmark graphic is drawn while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool _isOn;

    public Graphic? Checkmark { get; set; }

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (value == _isOn)
                return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        if (Checkmark is not null)
            Checkmark.Enabled = value;
    }

    public void OnPointerClick(PointerEventData eventData) => Flip();

    public void OnSubmit() => Flip();

    protected override void OnCreate()
    {
        base.OnCreate();
        // Assigning Checkmark doesn't update it, so the stored state is applied here without
        // raising the event.
        SetIsOnWithoutNotify(_isOn);
    }

    private void Flip()
    {
        if (IsInteractable())
            IsOn = !IsOn;
    }
}
