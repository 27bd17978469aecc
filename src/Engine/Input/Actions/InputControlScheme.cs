namespace Vorlane.Engine.Input;

/// <summary>A way of playing (keyboard and mouse, gamepad): the binding group it uses and the devices it wants.</summary>
public sealed record InputControlScheme(string Name, string BindingGroup, IReadOnlyList<DeviceRequirement> Devices)
{
    public bool Accepts(InputDevice device) => Devices.Any(d => d.Accepts(device));

    /// <summary>Every required device is present and, when all are optional, at least one of them.</summary>
    public bool IsSatisfiedBy(IReadOnlyList<InputDevice> devices)
    {
        if (Devices.Count == 0)
            return false;
        var required = Devices.Where(d => !d.IsOptional).ToList();
        if (required.Count == 0)
            return devices.Any(Accepts);
        return required.All(r => devices.Any(r.Accepts));
    }
}
