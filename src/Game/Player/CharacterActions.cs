using Vorlane.Engine;
using Wrapper = PlayerInputAssetNS.StarterAssets;

namespace Vorlane;

/// <summary>
/// The character's own copy of the input actions, with the player's rebound keys (again after each change of them);
/// it stops reading the devices when the character goes.
/// </summary>
public sealed class CharacterActions : Component
{
    public Wrapper actions = null!;

    private PlayerBindings? _bindings;

    protected override void OnCreate()
    {
        _bindings = PlayerBindings.Of(World);
        _bindings.Load(actions.asset);
        _bindings.Saved += Reload;
    }

    protected override void OnDestroy()
    {
        if (_bindings is not null)
            _bindings.Saved -= Reload;
        actions.Dispose();
    }

    private void Reload() => _bindings?.Load(actions.asset);
}
