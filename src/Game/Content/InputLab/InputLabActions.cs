using Vorlane.Engine;
using Wrapper = PlayerInputAssetNS.StarterAssets;

namespace Vorlane.Content;

/// <summary>Owns the lab's copy of the game's actions, so they are freed with the scene.</summary>
public sealed class InputLabActions : Component
{
    public Wrapper Actions { get; } = new();

    protected override void OnDestroy() => Actions.Dispose();
}
