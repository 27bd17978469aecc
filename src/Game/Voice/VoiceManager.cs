using StarterAssets;
using Vorlane.Engine;

/// <summary>Push-to-talk control on the session runner's object; the voice subsystem gives it its behaviour.</summary>
public sealed class VoiceManager : Component
{
    /// <summary>The local character's input state, whose push-to-talk drives transmission.</summary>
    public StarterAssetsInputs? starterAssetsInputs;

    public void Init(StarterAssetsInputs? inputs) => starterAssetsInputs = inputs;
}
