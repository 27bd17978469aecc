namespace Vorlane.Engine.Desktop;

/// <summary>The device layout the desktop gives a gamepad, by the name the system reports for it.</summary>
internal static class PadLayouts
{
    public const string DualShock = "DualShockGamepad";
    public const string XInput = "XInputController";

    public static string Of(string? displayName)
    {
        var name = displayName ?? "";
        return name.Contains("PS", StringComparison.Ordinal) || name.Contains("Sony", StringComparison.OrdinalIgnoreCase)
            || name.Contains("DualShock", StringComparison.OrdinalIgnoreCase) || name.Contains("DualSense", StringComparison.OrdinalIgnoreCase)
            ? DualShock
            : XInput;
    }
}
