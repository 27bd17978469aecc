namespace Vorlane.Engine.Input;

/// <summary>Readable names of binding paths: "&lt;Keyboard&gt;/leftShift" reads "Left Shift [Keyboard]", or "Left Shift" without the device.</summary>
public static class ControlPathNames
{
    /// <summary>Layouts of particular pads, which have the controls of every gamepad.</summary>
    private static readonly string[] PadLayouts = ["XInputController", "DualShockGamepad", "AndroidGamepad"];

    private static readonly IReadOnlyList<InputDevice> Samples = [new Keyboard(), new Mouse(), new Gamepad(), new Touchscreen()];

    public static string ToReadable(string? path, bool omitDevice = false)
    {
        if (!ControlPath.TryParse(path, out var parsed))
            return path ?? "";
        var device = ReadableNames.SplitWords(parsed.Layout);
        if (parsed.Control is null)
            return device;
        var control = ControlName(parsed.Layout, parsed.Control);
        return omitDevice ? control : $"{control} [{device}]";
    }

    /// <summary>Whether <paramref name="layout"/> names a gamepad: the generic one or a particular pad.</summary>
    public static bool IsGamepadLayout(string layout) =>
        string.Equals(layout, "Gamepad", StringComparison.OrdinalIgnoreCase) || PadLayouts.Contains(layout, StringComparer.OrdinalIgnoreCase);

    private static string ControlName(string layout, string control)
    {
        var layoutOfSample = PadLayouts.Contains(layout, StringComparer.OrdinalIgnoreCase) ? "Gamepad" : layout;
        var sample = Samples.FirstOrDefault(s => s.IsLayout(layoutOfSample));
        return sample?.FindControl(control)?.DisplayName
            ?? string.Join(" ", control.Split('/').Select(ReadableNames.SplitWords));
    }
}
