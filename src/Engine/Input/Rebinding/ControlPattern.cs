namespace Vorlane.Engine.Input;

/// <summary>
/// A pattern that picks out controls: a full path ("&lt;Keyboard&gt;/escape"), a device ("&lt;Mouse&gt;"),
/// or a bare layout name ("Mouse") for every control of such devices.
/// </summary>
public sealed class ControlPattern
{
    private readonly ControlPath _path;

    public ControlPattern(string text)
    {
        Text = text;
        if (!ControlPath.TryParse(text, out _path) && !ControlPath.TryParse($"<{text}>", out _path))
            throw new ArgumentException($"'{text}' is neither a control path nor a device name", nameof(text));
    }

    public string Text { get; }

    public bool Matches(InputControl control) => _path.Control is null ? control.Device.IsLayout(_path.Layout) : _path.Matches(control);

    public override string ToString() => Text;
}
