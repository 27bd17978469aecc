namespace Vorlane.Engine.Input;

/// <summary>
/// Gives an object's components the actions of an asset: while enabled, it enables the actions and, whenever one is
/// performed or canceled, calls the public method "On" + the action's name (e.g. <c>OnMove(InputValue value)</c>)
/// on every component of its object. It also reports the control scheme of the device last used.
/// </summary>
public sealed class PlayerInput : Component
{
    private InputActionAsset? _actions;

    /// <summary>The asset to play with (a scene setting). It is bound to this object's world when enabled.</summary>
    public InputActionAsset? Actions
    {
        get => _actions;
        set
        {
            if (_actions == value)
                return;
            var wasOn = IsActiveAndEnabled && _actions is not null;
            if (wasOn)
                Detach();
            _actions = value;
            if (IsActiveAndEnabled && value is not null)
                Attach();
        }
    }

    /// <summary>The name of the map to enable; none enables every map.</summary>
    public string? DefaultActionMap { get; set; }

    /// <summary>The scheme of the device last used, or until then the first scheme whose devices are present.</summary>
    public string? CurrentControlScheme { get; private set; }

    public InputDevice? LastUsedDevice { get; private set; }

    /// <summary>Whether <see cref="LockControlScheme"/> holds the scheme.</summary>
    public bool IsControlSchemeLocked => _actions?.PairedScheme is not null;

    /// <summary>
    /// Keeps <see cref="CurrentControlScheme"/> at <paramref name="scheme"/> and lets only its devices drive the actions,
    /// until <see cref="UnlockControlScheme"/>. For on-screen controls: they own the touches and feed the input state
    /// themselves, in the units of the locked scheme.
    /// </summary>
    public void LockControlScheme(string scheme)
    {
        var actions = _actions ?? throw new InvalidOperationException("PlayerInput has no actions to lock");
        var index = actions.FindControlSchemeIndex(scheme);
        if (index < 0)
            throw new ArgumentException($"'{actions}' has no control scheme '{scheme}'", nameof(scheme));
        actions.PairedScheme = actions.ControlSchemes[index];
        CurrentControlScheme = actions.PairedScheme.Name;
    }

    public void UnlockControlScheme()
    {
        if (_actions is not null)
            _actions.PairedScheme = null;
    }

    protected override void OnEnable()
    {
        if (_actions is not null)
            Attach();
    }

    protected override void OnDisable()
    {
        if (_actions is not null)
            Detach();
    }

    private void Attach()
    {
        var actions = _actions!;
        actions.Bind(World);
        actions.ActionTriggered += OnActionTriggered;
        if (DefaultActionMap is null)
            actions.Enable();
        else
            actions.FindActionMap(DefaultActionMap, throwIfNotFound: true)!.Enable();
        CurrentControlScheme ??= actions.ControlSchemes.FirstOrDefault(s => s.IsSatisfiedBy(World.Devices.All))?.Name;
    }

    private void Detach()
    {
        var actions = _actions!;
        actions.ActionTriggered -= OnActionTriggered;
        actions.Disable();
    }

    private void OnActionTriggered(InputCallbackContext context)
    {
        if (context.Control is { } control && !context.Canceled && !IsControlSchemeLocked)
            NoteDeviceUsed(control.Device, context.Binding);
        var send = context.Action.Type == InputActionType.PassThrough ? context.Performed : context.Performed || context.Canceled;
        if (send)
            SendToComponents("On" + context.Action.Name, new InputValue(context.Reading));
    }

    private void NoteDeviceUsed(InputDevice device, InputBinding? binding)
    {
        LastUsedDevice = device;
        var schemes = _actions!.ControlSchemes;
        var scheme = schemes.FirstOrDefault(s => s.Accepts(device))
            ?? schemes.FirstOrDefault(s => binding is not null && binding.InGroup(s.BindingGroup));
        if (scheme is not null)
            CurrentControlScheme = scheme.Name;
    }

    private void SendToComponents(string methodName, InputValue value)
    {
        foreach (var component in GameObject.GetComponents<Component>())
        {
            if (component.IsDestroyed)
                continue;
            var method = ActionMessageTargets.Find(component.GetType(), methodName);
            if (method is null)
                continue;
            try
            {
                method.Invoke(component, method.GetParameters().Length == 0 ? null : [value]);
            }
            catch (System.Reflection.TargetInvocationException e)
            {
                Log.Write($"{methodName} of {component} failed: {e.InnerException}");
            }
        }
    }
}
