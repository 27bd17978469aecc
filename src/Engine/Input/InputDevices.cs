namespace Vorlane.Engine.Input;

/// <summary>The input devices the host feeds; placeholder until the device layer lands.</summary>
public sealed class InputDevices
{
    public void BeginFrame() { }

    public void EndFrame() { }
}
