/*
 * Turns each click into a flipped bool, stored first and then sent through buttonStateOutputEvent,
 * where the input forwarder and SprintButtonVisual listen.
 */
using Vorlane.Engine;
using Vorlane.Engine.UI;

/// <summary>The on-screen sprint button: each tap flips the sprint state and announces it.</summary>
public sealed class ToggleSprintButton : Component, IPointerClickHandler
{
    public UiEvent<bool> buttonStateOutputEvent { get; } = new();

    public UiEvent buttonClickOutputEvent { get; } = new();

    /// <summary>Scene setting (Toggle Settings).</summary>
    public bool isSprintActive;

    public void OnPointerClick(PointerEventData eventData)
    {
        isSprintActive = !isSprintActive;
        OutputButtonStateValue(isSprintActive);
        Log.Write($"ToggleSprintButton: Sprint state changed to {isSprintActive}");
    }

    /// <summary>
    /// Sends the given value without storing it, so a direct call with another value leaves
    /// isSprintActive differing from what listeners heard.
    /// </summary>
    public void OutputButtonStateValue(bool buttonState)
    {
        Log.Write($"ToggleSprintButton: OutputButtonStateValue called with {buttonState}");
        buttonStateOutputEvent.Invoke(buttonState);
    }

    public void OutputButtonClickEvent() => buttonClickOutputEvent.Invoke();
}
