/*
 * Turns the readings of an action's bindings into phases, events and values that can be polled.
 * The asset calls Update once per frame on enabled actions. Read then picks the binding with the
 * greatest magnitude, using ReadPlain for single bindings and ReadComposite for composites. Update
 * stores the result in _current before the logic for the action's type decides which notifications
 * Fire delivers, so events and polling answer from the same reading. The bindings form one flat
 * list in which a composite head is directly followed by its parts, and both reading and display
 * rely on that order.
 */
using System.Numerics;

namespace Vorlane.Engine.Input;

/// <summary>
/// A named action of a map ("Player/Move") with its bindings. While enabled and its asset is bound to a world,
/// it reads its bindings once per frame and raises <see cref="Started"/>, <see cref="Performed"/> and
/// <see cref="Canceled"/> by its <see cref="Type"/>.
/// </summary>
public sealed class InputAction
{
    /// <summary>
    /// Lower than the press point, so a performed button whose value hovers around the press point
    /// does not flip between performed and canceled. Only UpdateButton uses it; IsPressed and the
    /// frame stamps compare with the press point itself, so WasReleasedThisFrame can be true before
    /// Canceled is raised.
    /// </summary>
    private const float ReleasePoint = InputControl.PressPoint * 0.75f;

    private readonly List<InputBinding> _bindings = [];
    /// <summary>
    /// The reading of the last Update. After a release it still names the control that drove the
    /// action, which is why ActiveControl checks the magnitude first.
    /// </summary>
    private InputReading _current;
    /// <summary>
    /// Set by Enable when a control is already actuated and that must not count; cleared by the
    /// first Update whose value differs from _initialValue.
    /// </summary>
    private bool _ignoringInitialState;
    private Vector2 _initialValue;
    /// <summary>
    /// Frame of the last crossing of the press point, upwards here and downwards in _releasedFrame;
    /// -1 until one happens.
    /// </summary>
    private long _pressedFrame = -1;
    private long _releasedFrame = -1;

    internal InputAction(InputActionMap map, string name, string id, InputActionType type, string expectedControlType, bool initialStateCheck)
    {
        Map = map;
        Name = name;
        Id = id;
        Type = type;
        ExpectedControlType = expectedControlType;
        InitialStateCheck = initialStateCheck;
    }

    public event Action<InputCallbackContext>? Started;

    public event Action<InputCallbackContext>? Performed;

    public event Action<InputCallbackContext>? Canceled;

    public InputActionMap Map { get; }

    public string Name { get; }

    /// <summary>The map name and the action name joined by a slash, as overrides store it.</summary>
    public string FullName => $"{Map.Name}/{Name}";

    public string Id { get; }

    public InputActionType Type { get; }

    /// <summary>"Vector2", "Button", "Axis" or empty for any.</summary>
    public string ExpectedControlType { get; }

    /// <summary>Whether a control already actuated when the action is enabled counts at once.</summary>
    public bool InitialStateCheck { get; }

    public IReadOnlyList<InputBinding> Bindings => _bindings;

    public bool Enabled { get; private set; }

    public InputActionPhase Phase { get; private set; } = InputActionPhase.Disabled;

    /// <summary>The control that currently drives the action, if any.</summary>
    public InputControl? ActiveControl => _current.Magnitude > 0 ? _current.Control : null;

    /// <summary>Every control of a connected device that a binding of this action (in the asset's mask) reads.</summary>
    public IReadOnlyList<InputControl> Controls
    {
        // Builds a new list on each call from the devices usable at that moment. Composite heads
        // are skipped because their parts name the controls, and a control bound twice is listed
        // once.
        get
        {
            var found = new List<InputControl>();
            foreach (var binding in _bindings)
            {
                if (binding.IsComposite || !Map.Asset.Includes(binding))
                    continue;
                foreach (var device in Map.Asset.UsableDevices())
                {
                    if (binding.ParsedPath?.Resolve(device) is { } control && !found.Contains(control))
                        found.Add(control);
                }
            }
            return found;
        }
    }

    public T ReadValue<T>() where T : struct => _current.As<T>();

    public bool IsPressed() => _current.Magnitude >= InputControl.PressPoint;

    /// <summary>
    /// The check for a negative stamp matters because CurrentFrame is -1 without a world, which
    /// would otherwise equal the initial -1.
    /// </summary>
    public bool WasPressedThisFrame() => _pressedFrame >= 0 && _pressedFrame == Map.Asset.CurrentFrame;

    public bool WasReleasedThisFrame() => _releasedFrame >= 0 && _releasedFrame == Map.Asset.CurrentFrame;

    public void Enable()
    {
        if (Enabled)
            return;
        Enabled = true;
        Phase = InputActionPhase.Waiting;
        _current = default;
        // Takes a snapshot of what is held now, unless held controls should count. With (0, 1)
        // held, updates are ignored while the value stays (0, 1). A release to (0, 0) then raises
        // nothing, since _current is still at rest, while a change to (1, 1) starts the action.
        var initial = InitialStateCheck ? default : Read(Map.Asset.UsableDevices());
        _ignoringInitialState = initial.Magnitude > 0;
        _initialValue = initial.Value;
    }

    public void Disable()
    {
        if (!Enabled)
            return;
        // Cleared before Fire, which looks at it after a cancel to choose between Waiting and
        // Disabled.
        Enabled = false;
        // Listeners that saw the action start also get its end, with an empty reading in the
        // context. _current is reset only afterwards, so ReadValue inside the handler still
        // returns the last value.
        if (Phase is InputActionPhase.Started or InputActionPhase.Performed)
            Fire(InputActionPhase.Canceled, default);
        _current = default;
        Phase = InputActionPhase.Disabled;
    }

    /// <summary>The index of the first binding (in the asset's mask) that reads <paramref name="control"/>, or -1.</summary>
    public int GetBindingIndexForControl(InputControl control)
    {
        for (var i = 0; i < _bindings.Count; i++)
        {
            var binding = _bindings[i];
            if (!binding.IsComposite && Map.Asset.Includes(binding) && binding.ParsedPath is { } path && path.Matches(control))
                return i;
        }
        return -1;
    }

    /// <summary>A readable name of the binding's effective path ("W", "Space"); a composite head lists its parts.</summary>
    public string GetBindingDisplayString(int bindingIndex, bool omitDevice = true)
    {
        var binding = _bindings[bindingIndex];
        if (!binding.IsComposite)
            return ControlPathNames.ToReadable(binding.EffectivePath, omitDevice);
        var parts = new List<string>();
        // Stops at the first binding that is not a part, so a following binding or composite is
        // not mixed in. Parts shown as W, S, A and D give "W/S/A/D".
        for (var i = bindingIndex + 1; i < _bindings.Count && _bindings[i].IsPartOfComposite; i++)
            parts.Add(ControlPathNames.ToReadable(_bindings[i].EffectivePath, omitDevice));
        return string.Join("/", parts);
    }

    /// <summary>Replaces the path of binding <paramref name="bindingIndex"/> until the override is removed.</summary>
    public void ApplyBindingOverride(int bindingIndex, string path) => _bindings[bindingIndex].SetOverride(path, _bindings[bindingIndex].OverrideProcessors);

    /// <summary>
    /// Clears overridden processors as well as the path, whereas ApplyBindingOverride keeps the
    /// processors.
    /// </summary>
    public void RemoveBindingOverride(int bindingIndex) => _bindings[bindingIndex].SetOverride(null, null);

    /// <summary>Listens for a new control for binding <paramref name="bindingIndex"/> (or the action as a whole); see <see cref="RebindingOperation"/>.</summary>
    public RebindingOperation PerformInteractiveRebinding(int? bindingIndex = null) => new(this, bindingIndex);

    public override string ToString() => FullName;

    /// <summary>
    /// The order of calls counts: parts must come right after their head, and of two bindings with
    /// equal magnitude the earlier one drives the action.
    /// </summary>
    internal void AddBinding(InputBinding binding) => _bindings.Add(binding);

    internal void Update(IReadOnlyList<InputDevice> devices, long frame)
    {
        var reading = Read(devices);
        if (_ignoringInitialState)
        {
            if (reading.Value == _initialValue)
                return;
            _ignoringInitialState = false;
        }
        var previous = _current;
        // Read names no control when everything is at rest. Keeping the previous one lets the
        // Canceled notification tell which control was released.
        if (reading.Control is null)
            reading = reading with { Control = previous.Control, Binding = previous.Binding };
        // Stored before any event is raised, so a handler that calls ReadValue or IsPressed gets
        // this frame's state.
        _current = reading;
        var wasPressed = previous.Magnitude >= InputControl.PressPoint;
        var isPressed = reading.Magnitude >= InputControl.PressPoint;
        if (isPressed && !wasPressed)
            _pressedFrame = frame;
        else if (!isPressed && wasPressed)
            _releasedFrame = frame;

        switch (Type)
        {
            case InputActionType.Value:
                UpdateValue(previous, reading);
                break;
            case InputActionType.Button:
                UpdateButton(reading);
                break;
            case InputActionType.PassThrough:
                // Each change of value performs, including the return to zero, and Update raises
                // neither Started nor Canceled for this type. The phase is set afterwards because
                // Fire leaves it at Performed even when the value is zero.
                if (reading.Value != previous.Value)
                    Fire(InputActionPhase.Performed, reading);
                Phase = reading.Magnitude > 0 ? InputActionPhase.Performed : InputActionPhase.Waiting;
                break;
        }
    }

    /// <summary>
    /// Values of 0, 0.4, 0.4, 0.7 and 0 on successive frames raise Started and Performed together,
    /// nothing, Performed, then Canceled.
    /// </summary>
    private void UpdateValue(InputReading previous, InputReading reading)
    {
        if (reading.Magnitude > 0)
        {
            if (Phase == InputActionPhase.Waiting)
            {
                Fire(InputActionPhase.Started, reading);
                Fire(InputActionPhase.Performed, reading);
            }
            else if (reading.Value != previous.Value)
            {
                Fire(InputActionPhase.Performed, reading);
            }
        }
        else if (Phase is InputActionPhase.Started or InputActionPhase.Performed)
        {
            Fire(InputActionPhase.Canceled, reading);
        }
    }

    private void UpdateButton(InputReading reading)
    {
        var actuation = reading.Magnitude;
        if (Phase == InputActionPhase.Waiting && actuation > 0)
            Fire(InputActionPhase.Started, reading);
        // Not an else of the check above: a key that jumps from 0 to fully pressed starts and
        // performs in the same frame. A trigger pulled halfway only starts, and is canceled if it
        // returns to 0 without reaching the press point.
        if (Phase == InputActionPhase.Started && actuation >= InputControl.PressPoint)
            Fire(InputActionPhase.Performed, reading);
        else if ((Phase == InputActionPhase.Performed && actuation < ReleasePoint) || (Phase == InputActionPhase.Started && actuation == 0))
            Fire(InputActionPhase.Canceled, reading);
    }

    private void Fire(InputActionPhase phase, InputReading reading)
    {
        // Handlers see the new phase on the action. Canceled lasts only for the delivery, after
        // which the action waits again or is disabled; Deliver catches what handlers throw, so
        // that step is still reached.
        Phase = phase;
        var context = new InputCallbackContext(this, phase, reading);
        var handlers = phase switch
        {
            InputActionPhase.Started => Started,
            InputActionPhase.Performed => Performed,
            _ => Canceled,
        };
        Map.Asset.Deliver(handlers, context);
        if (phase == InputActionPhase.Canceled)
            Phase = Enabled ? InputActionPhase.Waiting : InputActionPhase.Disabled;
    }

    /// <summary>
    /// Bindings compete rather than add up: magnitudes of 0.3 and 0.8 give the second reading
    /// alone. The comparison is strict, so at rest the result has no control and no binding.
    /// </summary>
    private InputReading Read(IReadOnlyList<InputDevice> devices)
    {
        var kind = ExpectedControlType == "Vector2" ? ControlKind.Vector2 : ControlKind.Button;
        var best = new InputReading(Vector2.Zero, kind, null, null);
        for (var i = 0; i < _bindings.Count; i++)
        {
            var binding = _bindings[i];
            if (binding.IsPartOfComposite)
                continue;
            var reading = binding.IsComposite ? ReadComposite(i, devices) : ReadPlain(binding, devices);
            if (reading.Magnitude > best.Magnitude)
                best = reading;
        }
        return best;
    }

    /// <summary>
    /// Compares devices after the processors have run, so a processor can change which one wins.
    /// Unlike Read, it returns a control that is at rest, and only an unusable path, a masked
    /// binding or a missing control gives an empty reading.
    /// </summary>
    private InputReading ReadPlain(InputBinding binding, IReadOnlyList<InputDevice> devices)
    {
        var best = default(InputReading);
        if (binding.ParsedPath is not { } path || !Map.Asset.Includes(binding))
            return best;
        foreach (var device in devices)
        {
            if (path.Resolve(device) is not { } control)
                continue;
            var reading = new InputReading(Process(binding.ProcessorChain, control.ReadVector2()), control.Kind, control, binding);
            if (best.Control is null || reading.Magnitude > best.Magnitude)
                best = reading;
        }
        return best;
    }

    private InputReading ReadComposite(int headIndex, IReadOnlyList<InputDevice> devices)
    {
        var head = _bindings[headIndex];
        var parts = new float[Vector2Composite.PartNames.Count];
        InputReading strongest = default;
        for (var i = headIndex + 1; i < _bindings.Count && _bindings[i].IsPartOfComposite; i++)
        {
            var part = ReadPlain(_bindings[i], devices);
            var slot = IndexOfPart(_bindings[i].Name);
            // A two-axis control counts by its length, a one-float control by X.
            var actuation = part.Kind == ControlKind.Vector2 ? part.Magnitude : part.Value.X;
            // A part bound several times takes its strongest value, 0.3 and 0.8 giving 0.8; a
            // negative value counts as 0 because the slot starts there.
            parts[slot] = MathF.Max(parts[slot], actuation);
            if (part.Control is not null && (strongest.Control is null || part.Magnitude > strongest.Magnitude))
                strongest = part;
        }
        // The slots follow the order of PartNames, which must match the parameters of Combine. The
        // head's processors act on the combined vector, after those of each part, and the reading
        // names the strongest part's binding, not the head.
        var vector = head.Composite!.Combine(parts[0], parts[1], parts[2], parts[3]);
        return new InputReading(Process(head.ProcessorChain, vector), ControlKind.Vector2, strongest.Control, strongest.Binding);
    }

    private static int IndexOfPart(string name)
    {
        for (var i = 0; i < Vector2Composite.PartNames.Count; i++)
        {
            if (string.Equals(Vector2Composite.PartNames[i], name, StringComparison.OrdinalIgnoreCase))
                return i;
        }
        // Raised while reading, since a part with an unknown name has no slot to fill.
        throw new InvalidOperationException($"'{name}' is not a part of {Vector2Composite.Name}");
    }

    private static Vector2 Process(IReadOnlyList<IInputProcessor> processors, Vector2 value)
    {
        // Order matters, as each processor receives the previous one's result; an empty chain
        // returns the value unchanged.
        foreach (var processor in processors)
            value = processor.Process(value);
        return value;
    }
}
