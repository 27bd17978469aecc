using Vorlane.Engine.Characters;
using Vorlane.Engine.Input;

namespace Vorlane.Engine.UI;

/// <summary>
/// Hands the touches to the on-screen controls: while enabled, the player input it is given stays in <see cref="Scheme"/>
/// and reads only that scheme's devices. Look from the touch zone then counts per frame, as the mouse's does, and a touch
/// never drives the actions on its own.
/// </summary>
public sealed class OnScreenControlSchemeLock : Component
{
    private PlayerInput? _playerInput;

    public string Scheme { get; set; } = ThirdPersonController.KeyboardMouseScheme;

    /// <summary>The local character's player input, given when it spawns.</summary>
    public PlayerInput? PlayerInput
    {
        get => _playerInput;
        set
        {
            Release();
            _playerInput = value;
            Apply();
        }
    }

    protected override void OnEnable() => Apply();

    protected override void OnDisable() => Release();

    private void Apply()
    {
        if (IsActiveAndEnabled && _playerInput is { IsDestroyed: false, Actions: not null })
            _playerInput.LockControlScheme(Scheme);
    }

    private void Release()
    {
        if (_playerInput is { IsDestroyed: false })
            _playerInput.UnlockControlScheme();
    }
}
