namespace Vorlane.Engine.Input;

/// <summary>
/// A binding path: "&lt;Layout&gt;/control" (e.g. "&lt;Keyboard&gt;/w", "&lt;Gamepad&gt;/dpad/up") or "&lt;Layout&gt;"
/// for a whole device. Layout and control names compare without case.
/// </summary>
public readonly record struct ControlPath(string Layout, string? Control)
{
    public static bool TryParse(string? text, out ControlPath path)
    {
        path = default;
        if (string.IsNullOrEmpty(text) || text[0] != '<')
            return false;
        var close = text.IndexOf('>');
        if (close < 2 || !IsName(text.AsSpan(1, close - 1)))
            return false;
        var layout = text[1..close];
        if (close == text.Length - 1)
        {
            path = new ControlPath(layout, null);
            return true;
        }
        if (text[close + 1] != '/')
            return false;
        var control = text[(close + 2)..];
        if (control.Split('/').Any(part => !IsName(part)))
            return false;
        path = new ControlPath(layout, control);
        return true;
    }

    public bool Matches(InputControl control) =>
        control.Device.IsLayout(Layout) && Control is not null && string.Equals(Control, control.Name, StringComparison.OrdinalIgnoreCase);

    /// <summary>The control this path names on <paramref name="device"/>, if the device has it.</summary>
    public InputControl? Resolve(InputDevice device) =>
        Control is not null && device.IsLayout(Layout) ? device.FindControl(Control) : null;

    public override string ToString() => Control is null ? $"<{Layout}>" : $"<{Layout}>/{Control}";

    private static bool IsName(ReadOnlySpan<char> name)
    {
        if (name.IsEmpty)
            return false;
        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-')
                return false;
        }
        return true;
    }
}
