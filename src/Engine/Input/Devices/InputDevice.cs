namespace Vorlane.Engine.Input;

/// <summary>
/// A device the host feeds. Its layout names what it is ("Keyboard", "Gamepad"); base layouts name what
/// it also counts as (a mouse is a "Pointer"), so a binding to "&lt;Pointer&gt;/delta" reads mice and touchscreens.
/// </summary>
public abstract class InputDevice
{
    private readonly List<InputControl> _controls = [];
    private readonly Dictionary<string, InputControl> _byName = new(StringComparer.OrdinalIgnoreCase);

    protected InputDevice(string layout, params string[] baseLayouts)
    {
        Layout = layout;
        BaseLayouts = baseLayouts;
    }

    public string Layout { get; }

    public IReadOnlyList<string> BaseLayouts { get; }

    public IReadOnlyList<InputControl> Controls => _controls;

    public bool IsLayout(string layout) =>
        string.Equals(layout, Layout, StringComparison.OrdinalIgnoreCase)
        || BaseLayouts.Any(b => string.Equals(layout, b, StringComparison.OrdinalIgnoreCase));

    public InputControl? FindControl(string name) => _byName.GetValueOrDefault(name);

    protected InputControl AddControl(string name, string displayName, ControlKind kind, Func<System.Numerics.Vector2> read, bool isNoisy = false)
    {
        var control = new InputControl(this, name, displayName, kind, read, isNoisy);
        _controls.Add(control);
        _byName[name] = control;
        return control;
    }

    protected InputControl AddButton(string name, string displayName, Func<bool> read) =>
        AddControl(name, displayName, ControlKind.Button, () => new(read() ? 1 : 0, 0));

    /// <summary>Takes the raw state the host wrote since the last frame as this frame's state.</summary>
    internal abstract void BeginFrame();

    internal void EndFrame()
    {
        foreach (var control in _controls)
            control.RememberMagnitude();
        OnEndFrame();
    }

    protected virtual void OnEndFrame() { }

    public override string ToString() => Layout;
}
