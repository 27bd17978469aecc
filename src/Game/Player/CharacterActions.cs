using Vorlane.Engine;
using Wrapper = PlayerInputAssetNS.StarterAssets;

namespace Vorlane;

/// <summary>The character's own copy of the input actions; it stops reading the devices when the character goes.</summary>
public sealed class CharacterActions : Component
{
    public Wrapper actions = null!;

    protected override void OnDestroy() => actions.Dispose();
}
