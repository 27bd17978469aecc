/*
 * Puts the local player's character into the game scene once it has loaded. OnSceneLoadDone uses
 * hasEnteredGameScene to let only the first load through to SpawnPlayerCharacter. That method
 * finds the player's spawn point by name, spawns the selected character there, connects it to
 * voice and registers it with the runner, which is how other code later reaches it.
 */
using StarterAssets;
using Vorlane.Net;

namespace Vorlane;

/// <summary>Spawning the local character once the game scene is in, and reaching its components afterwards.</summary>
public sealed partial class FusionConnection
{
    public void OnSceneLoadDone(SessionRunner runner)
    {
        if (InstanceOf(World) is { } live && live != this)
            World.Destroy(GameObject);
        Log.Write("Scene Load Done.");
        if (hasEnteredGameScene)
            return;
        // Set before the spawn, so later scene loads do not start another one while the flag stays
        // true.
        hasEnteredGameScene = true;
        SpawnPlayerCharacter(Runner ?? runner);
    }

    public void SpawnPlayerCharacter(SessionRunner runner)
    {
        var local = runner.LocalPlayer;
        // A player object that is already registered means the character exists, so a repeated
        // call spawns no second one.
        if (runner.TryGetPlayerObject(local, out _))
            return;
        var template = characterScriptableObject.GetSelectedCharacter().character;
        var pointName = PlayerSpawnPoint.NameFor(local);
        var point = World.Find(pointName);
        if (point is null)
        {
            Log.Write("Spawn position " + pointName + " not found!");
            return;
        }
        var position = point.Transform.Position;
        var rotation = point.Transform.Rotation;
        Log.Write("Local Poooooooos position" + pointName + PlayerSpawnPoint.Format(position));
        var spawned = runner.Spawn(template, position, rotation, local);
        if (spawned is null)
            return;
        Log.Write($"Player spawned! Actual position: {PlayerSpawnPoint.Format(spawned.Transform.Position)}");
        _voiceManager?.Init(spawned.GetComponent<StarterAssetsInputs>(), spawned.GetComponent<PlayerWorldUIManager>());
        // From here on TryGetPlayerObject finds the character, which both the check at the top and
        // the component lookup depend on.
        runner.SetPlayerObject(local, spawned);
        Log.Write($"Player {local} spawned at {pointName} ");
    }

    /// <summary>The local character's component of type <typeparamref name="T"/>; false (and none) before the character exists.</summary>
    public bool TryGetLocalPlayerComponent<T>(out T? component) where T : class
    {
        if (Runner is null || Runner.IsDestroyed || !Runner.TryGetPlayerObject(Runner.LocalPlayer, out var playerObject))
        {
            component = null;
            return false;
        }
        component = playerObject.GetComponent<T>();
        return component is not null;
    }
}
