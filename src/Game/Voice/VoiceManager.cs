using StarterAssets;
using Vorlane.Engine;
using Vorlane.Net;
using Vorlane.Voice;

/// <summary>
/// Push-to-talk, on the session runner's object: each frame, while the runner is connected and a character is bound,
/// the recorder's transmission and the character's networked speaking flag follow the push-to-talk key.
/// </summary>
public sealed class VoiceManager : Component
{
    public SessionRunner runner = null!;

    public VoiceRecorder recorder = null!;

    /// <summary>The local character's input state; none until <see cref="Init"/>.</summary>
    public StarterAssetsInputs? _input;

    /// <summary>The local character's overhead UI, whose networked speaking flag follows transmission.</summary>
    public PlayerWorldUIManager? _playerUIManager;

    /// <summary>Binds the local character; a later call (a new character) replaces the binding.</summary>
    public void Init(StarterAssetsInputs? input, PlayerWorldUIManager? pManager)
    {
        _input = input;
        _playerUIManager = pManager;
    }

    protected override void OnUpdate()
    {
        if (!runner.IsConnected || _input is null)
            return;
        recorder.TransmitEnabled = _input.pushToTalk;
        // A character whose spawn failed, or that was despawned under a bound manager, has no networked state to set.
        if (_playerUIManager is { IsSpawned: true })
            _playerUIManager.IsSpeaking = _input.pushToTalk;
    }
}
