using StarterAssets;
using Vorlane.Engine;

/// <summary>Push-to-talk control on the session runner's object; the voice subsystem gives it its behaviour.</summary>
public sealed class VoiceManager : Component
{
    /// <summary>The local character's input state, whose push-to-talk drives transmission.</summary>
    public StarterAssetsInputs? starterAssetsInputs;

    /// <summary>The local character's overhead UI, whose networked speaking flag follows transmission.</summary>
    public PlayerWorldUIManager? _playerUIManager;

    public void Init(StarterAssetsInputs? inputs, PlayerWorldUIManager? pManager)
    {
        starterAssetsInputs = inputs;
        _playerUIManager = pManager;
    }
}
