namespace Vorlane.Engine.Input;

/// <summary>
/// Listens for the player to actuate a new control for an action's binding and applies it as an override.
/// Configure, then <see cref="Start"/>; each frame it looks at the controls actuated that frame, keeps the
/// strongest, and completes (after an optional wait for a better one) or cancels through a canceling control.
/// <see cref="Dispose"/> releases it.
/// </summary>
public sealed class RebindingOperation : IDisposable
{
    private readonly List<ControlPattern> _excluded = [];
    private readonly List<ControlPattern> _cancelers = [];
    private Action<RebindingOperation>? _onComplete;
    private Action<RebindingOperation>? _onCancel;
    private float _waitSeconds;
    private double _matchTime;
    private IDisposable? _frameHook;

    internal RebindingOperation(InputAction action, int? bindingIndex)
    {
        Action = action;
        TargetBindingIndex = bindingIndex;
    }

    public InputAction Action { get; }

    /// <summary>The binding to rebind; none means the action's binding for the new control's kind of device.</summary>
    public int? TargetBindingIndex { get; }

    /// <summary>The binding that received the new control, once completed; -1 before.</summary>
    public int BoundBindingIndex { get; private set; } = -1;

    /// <summary>The best control seen so far (the new control once completed).</summary>
    public InputControl? SelectedControl { get; private set; }

    public bool IsStarted { get; private set; }

    public bool IsCompleted { get; private set; }

    public bool IsCanceled { get; private set; }

    public RebindingOperation WithControlsExcluding(string pattern)
    {
        _excluded.Add(new ControlPattern(pattern));
        return this;
    }

    public RebindingOperation WithCancelingThrough(string pattern)
    {
        _cancelers.Add(new ControlPattern(pattern));
        return this;
    }

    /// <summary>After the first match, keep listening this long for a stronger one.</summary>
    public RebindingOperation OnMatchWaitForAnother(float seconds)
    {
        _waitSeconds = Math.Max(0, seconds);
        return this;
    }

    public RebindingOperation OnComplete(Action<RebindingOperation> callback)
    {
        _onComplete = callback;
        return this;
    }

    public RebindingOperation OnCancel(Action<RebindingOperation> callback)
    {
        _onCancel = callback;
        return this;
    }

    public RebindingOperation Start()
    {
        if (IsStarted)
            return this;
        var world = Action.Map.Asset.World
            ?? throw new InvalidOperationException($"Rebinding {Action.FullName} needs its input asset bound to a world");
        if (TargetBindingIndex is { } index && (index < 0 || index >= Action.Bindings.Count || Action.Bindings[index].IsComposite))
            throw new InvalidOperationException($"{Action.FullName} has no rebindable binding {index}");
        IsStarted = true;
        _frameHook = world.AddFrameHook(FramePhase.EarlyUpdate, () => Poll(world));
        return this;
    }

    public void Cancel()
    {
        if (!IsStarted || IsCompleted || IsCanceled)
            return;
        IsCanceled = true;
        Finish(_onCancel);
    }

    public void Dispose()
    {
        _frameHook?.Dispose();
        _frameHook = null;
    }

    private void Poll(World world)
    {
        if (IsCompleted || IsCanceled)
            return;
        var now = world.Clock.UnscaledTime;
        foreach (var device in Action.Map.Asset.UsableDevices())
        {
            foreach (var control in device.Controls)
            {
                if (!WasActuatedThisFrame(control))
                    continue;
                if (_cancelers.Exists(c => c.Matches(control)))
                {
                    Cancel();
                    return;
                }
                if (!IsCandidate(control))
                    continue;
                if (SelectedControl is null)
                    _matchTime = now;
                if (SelectedControl is null || control.Magnitude > SelectedControl.Magnitude)
                    SelectedControl = control;
            }
        }
        if (SelectedControl is not null && now - _matchTime >= _waitSeconds)
            Complete();
    }

    private static bool WasActuatedThisFrame(InputControl control) =>
        !control.IsNoisy && control.Magnitude >= InputControl.PressPoint && control.PreviousMagnitude < InputControl.PressPoint;

    private bool IsCandidate(InputControl control)
    {
        if (_excluded.Exists(e => e.Matches(control)))
            return false;
        var wantsButton = Action.Type == InputActionType.Button
            || Action.ExpectedControlType is "Button" or "Axis"
            || (TargetBindingIndex is { } index && Action.Bindings[index].IsPartOfComposite);
        if (wantsButton)
            return control.Kind != ControlKind.Vector2;
        return Action.ExpectedControlType != "Vector2" || control.Kind == ControlKind.Vector2;
    }

    private void Complete()
    {
        var control = SelectedControl!;
        var index = TargetBindingIndex ?? BindingFor(control);
        if (index < 0)
        {
            Cancel();
            return;
        }
        Action.ApplyBindingOverride(index, control.Path);
        BoundBindingIndex = index;
        IsCompleted = true;
        Finish(_onComplete);
    }

    /// <summary>With no target: the first plain binding for the same kind of device, else the first plain binding.</summary>
    private int BindingFor(InputControl control)
    {
        var first = -1;
        for (var i = 0; i < Action.Bindings.Count; i++)
        {
            var binding = Action.Bindings[i];
            if (binding.IsComposite || binding.IsPartOfComposite)
                continue;
            if (first < 0)
                first = i;
            if (binding.ParsedPath is { } path && control.Device.IsLayout(path.Layout))
                return i;
        }
        return first;
    }

    private void Finish(Action<RebindingOperation>? callback)
    {
        Dispose();
        try
        {
            callback?.Invoke(this);
        }
        catch (Exception e)
        {
            Action.Map.Asset.World?.Log.Write($"Rebinding callback for {Action.FullName} failed: {e}");
        }
    }
}
