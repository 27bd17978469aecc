using PlayerInputAssetNS;
using Vorlane.Engine;
using Wrapper = PlayerInputAssetNS.StarterAssets;

namespace Vorlane.Content;

/// <summary>Owns the lab's copy of the game's actions, so they are freed with the scene.</summary>
public sealed class InputLabActions : Component
{
    private Wrapper? _actions;

    public Wrapper Actions => _actions ??= new Wrapper(StarterAssetsFile.Text(World.Log));

    protected override void OnDestroy() => _actions?.Dispose();
}
