using System.Numerics;
using Vorlane.Engine.Characters;
using Vorlane.Engine.Physics;

namespace Vorlane.Game.Tests.Inventory;

/// <summary>What the pick-up tests ask of a player's world: its pick-ups, its inventory, and its character walking into things.</summary>
internal static class PickUpPeers
{
    /// <summary>The key on the west of the front yard: open lawn all round.</summary>
    public static readonly Vector3 YardKey = new(-8.5f, 0, -33f);

    public static IEnumerable<ItemPickup> PickUps(this HousePeer peer) =>
        peer.World.FindObjectsOfType<ItemPickup>().Where(p => p.IsSpawned);

    /// <summary>This peer's copy of the spawned pick-up nearest <paramref name="near"/>, if it shows one within half a metre.</summary>
    public static ItemPickup? PickUpAt(this HousePeer peer, Vector3 near) =>
        peer.PickUps().Where(p => Vector3.Distance(p.Transform.Position with { Y = 0 }, near with { Y = 0 }) < 0.5f)
            .OrderBy(p => Vector3.Distance(p.Transform.Position, near)).FirstOrDefault();

    public static ItemPickup? PickUpById(this HousePeer peer, int id) => peer.PickUps().FirstOrDefault(p => p.Object.Id == id);

    public static global::Inventory Inventory(this HousePeer peer) => peer.World.FindObjectOfType<global::Inventory>()!;

    public static NetworkPickUpSpawner Spawner(this HousePeer peer) => peer.World.FindObjectOfType<NetworkPickUpSpawner>()!;

    /// <summary>Every unit of item <paramref name="id"/> the given players hold together.</summary>
    public static int UnitsOf(int id, params HousePeer[] peers) => peers.Sum(p => p.Inventory().CountOf(id));

    /// <summary>Stops the character's own controller and stands it at <paramref name="at"/>, so that a test moves it by hand.</summary>
    public static CharacterController StandAt(this HousePeer peer, Vector3 at)
    {
        var character = peer.Character!;
        character.GetComponent<ThirdPersonController>()!.Enabled = false;
        character.Transform.Position = at;
        return character.GetComponent<CharacterController>()!;
    }

    /// <summary>Moves the character a step towards <paramref name="target"/> as its controller would, pressing down to stay grounded.</summary>
    public static void StepTowards(this CharacterController controller, Vector3 target, float metres = 0.05f)
    {
        var flat = (target - controller.Transform.Position) with { Y = 0 };
        var step = flat.LengthSquared() > 0 ? Vector3.Normalize(flat) * metres : Vector3.Zero;
        controller.Move(step + new Vector3(0, -0.02f, 0));
    }
}
