using Vorlane.Engine;
using Vorlane.Engine.Input;
using Vorlane.Engine.UI;

namespace Vorlane;

/// <summary>
/// One row of the settings screen: shows the key of its action (or of one direction of the Move composite) and, when its
/// button is pressed, listens for a new key, binds it and has the screen store every override. A key that another
/// binding already used is swapped with the old one, so no action is left without its key.
/// </summary>
public sealed class PlayerInputRebinding : Component
{
    public const string ListeningText = "Rebinding...";
    public const string NoGamepadBinding = "—";

    /// <summary>The binding index, within Move, of the composite part each value names; 0 is the composite itself.</summary>
    public enum MovementKeys
    {
        W = 1,
        S = 2,
        A = 3,
        D = 4,
    }

    // References
    public InputAction inputActionReference = null!;

    public Button button = null!;

    public Label text = null!;

    /// <summary>Shows the action's gamepad binding, which the row does not rebind.</summary>
    public Label gamepadText = null!;

    // Movement Keys Bindings
    public bool isCompositeAction;

    public MovementKeys movementKey;

    private SettingUIHandler? _settingUIHandler;
    private RebindingOperation? _operation;
    private string[] _pathsBefore = [];

    public bool IsListening => _operation is not null;

    /// <summary>The index, within the action, of the binding the row shows.</summary>
    public int? ShownBindingIndex => BindingIndex();

    public void Initialize(SettingUIHandler settingUIHandler)
    {
        _settingUIHandler = settingUIHandler;
        ShowKeyName();
        gamepadText.Text = GamepadBindingName();
    }

    /// <summary>The readable name of the row's binding, without the device; none when the row has no binding to show.</summary>
    public string? GetKeyName() => BindingIndex() is { } index ? inputActionReference.GetBindingDisplayString(index) : null;

    public void StartRebinding()
    {
        if (IsListening)
            return;
        if (isCompositeAction && !IsMovementPart(movementKey))
        {
            Log.Write($"{GameObject.Name}: {movementKey} is not a direction of {inputActionReference.FullName}; nothing to rebind");
            return;
        }
        _settingUIHandler?.CancelRebindingExcept(this);
        inputActionReference.Disable();
        _pathsBefore = [.. inputActionReference.Bindings.Select(b => b.EffectivePath)];
        // The rows are the keyboard's: a pad or a touch that happens while listening is not taken as the new key.
        _operation = inputActionReference.PerformInteractiveRebinding(isCompositeAction ? (int)movementKey : null)
            .WithControlsExcluding("Mouse")
            .WithControlsExcluding("Gamepad")
            .WithControlsExcluding("Touchscreen")
            .WithCancelingThrough("<Keyboard>/escape")
            .OnMatchWaitForAnother(0.1f)
            .OnComplete(RebindComplete)
            .OnCancel(RebindComplete)
            .Start();
        text.Text = ListeningText;
    }

    /// <summary>Stops listening as Escape would.</summary>
    public void CancelRebinding() => _operation?.Cancel();

    public void RebindComplete(RebindingOperation operation)
    {
        inputActionReference.Enable();
        if (operation.IsCompleted)
            SwapAway(operation.BoundBindingIndex);
        ShowKeyName();
        operation.Dispose();
        _operation = null;
        _settingUIHandler?.SaveBindings();
    }

    protected override void OnCreate() => button.OnClick.AddListener(StartRebinding);

    protected override void OnDestroy() => _operation?.Dispose();

    private static bool IsMovementPart(MovementKeys key) => key is >= MovementKeys.W and <= MovementKeys.D;

    private void ShowKeyName()
    {
        if (GetKeyName() is { } name)
            text.Text = name;
    }

    private int? BindingIndex()
    {
        if (isCompositeAction)
            return IsMovementPart(movementKey) && (int)movementKey < inputActionReference.Bindings.Count ? (int)movementKey : null;
        var controls = inputActionReference.Controls;
        if (controls.Count == 0)
            return null;
        var index = inputActionReference.GetBindingIndexForControl(controls[0]);
        return index >= 0 ? index : null;
    }

    private string GamepadBindingName()
    {
        foreach (var binding in inputActionReference.Bindings)
        {
            if (ControlPath.TryParse(binding.EffectivePath, out var path) && ControlPathNames.IsGamepadLayout(path.Layout))
                return ControlPathNames.ToReadable(binding.EffectivePath, omitDevice: true);
        }
        return NoGamepadBinding;
    }

    /// <summary>Gives the rebound binding's old key to every other binding that had the new one, and tells the screen.</summary>
    private void SwapAway(int reboundIndex)
    {
        var rebound = inputActionReference.Bindings[reboundIndex];
        var oldPath = _pathsBefore[reboundIndex];
        if (string.Equals(oldPath, rebound.EffectivePath, StringComparison.OrdinalIgnoreCase))
            return;
        foreach (var action in inputActionReference.Map.Asset)
        {
            for (var i = 0; i < action.Bindings.Count; i++)
            {
                var other = action.Bindings[i];
                if (other == rebound || other.IsComposite || !string.Equals(other.EffectivePath, rebound.EffectivePath, StringComparison.OrdinalIgnoreCase))
                    continue;
                action.ApplyBindingOverride(i, oldPath);
                _settingUIHandler?.ReportSwap(action, i, ControlPathNames.ToReadable(rebound.EffectivePath, omitDevice: true),
                    ControlPathNames.ToReadable(oldPath, omitDevice: true));
            }
        }
    }
}
