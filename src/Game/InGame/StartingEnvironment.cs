using Vorlane.Net;

namespace Vorlane;

/// <summary>
/// Loads the first environment next to the game when a session has none yet. The scene authority does it once; the runner
/// carries the scene to every peer, late joiners included.
/// </summary>
public sealed class StartingEnvironment : NetworkedComponent
{
    protected override void Spawned()
    {
        if (!HasStateAuthority || !Runner.IsSceneAuthority || GetComponent<InGame_Manager>() is not { } manager)
            return;
        if (World.Scenes.Loaded.Any(s => s.BuildIndex == manager.environment1 || s.BuildIndex == manager.environment2))
            return;
        Runner.LoadSceneAdditive(manager.environment1);
    }
}
