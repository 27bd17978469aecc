namespace Vorlane.Engine.Input;

/// <summary>A device a control scheme asks for, such as "&lt;Keyboard&gt;", and whether the scheme works without it.</summary>
public sealed record DeviceRequirement(ControlPath DevicePath, bool IsOptional)
{
    public bool Accepts(InputDevice device) => device.IsLayout(DevicePath.Layout);
}
