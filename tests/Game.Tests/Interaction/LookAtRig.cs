using System.Numerics;
using Vorlane.Content;
using Vorlane.Engine;
using Vorlane.Engine.Physics;

namespace Vorlane.Game.Tests.Interaction;

/// <summary>
/// A player in the house whose look ray comes from a free "eye" that a test points at any object, with the interact
/// button's own handler to press and what the character's audio source was asked to play.
/// </summary>
internal sealed class LookAtRig : IDisposable
{
    private static readonly Vector3[] Directions =
        [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitY, Vector3.UnitY];

    private readonly List<PlayRequest> _sounds = [];

    private LookAtRig(HouseSession session, HousePeer peer)
    {
        Session = session;
        Peer = peer;
        Doors = DoorsOf(peer.Character!.GameObject);
        Eye = peer.World.CreateObject("Test Eye");
        Doors.doorRay = Eye;
    }

    public HouseSession Session { get; }

    public HousePeer Peer { get; }

    public openDoors Doors { get; }

    public GameObject Eye { get; }

    public Vorlane.Engine.World World => Peer.World;

    public GameObject Button => World.Find(ObjectNames.MobileControls)!.Transform.Find(ObjectNames.InteractButton)!.GameObject;

    public static LookAtRig Join(HouseSession? session = null)
    {
        session ??= HouseSession.InMemory();
        var peer = session.Join(session.AddPeer($"p{session.Peers.Count + 1}"));
        session.Step();
        return new LookAtRig(session, peer);
    }

    public static openDoors DoorsOf(GameObject character) => character.Transform.Find(ObjectNames.PlayerCameraRoot)!.GameObject.GetComponent<openDoors>()!;

    /// <summary>The first active object with <paramref name="tag"/> in this player's house.</summary>
    public GameObject Tagged(string tag) => World.FindWithTag(tag) ?? throw new InvalidOperationException($"nothing is tagged {tag}");

    /// <summary>Puts the eye where a ray of the look's length meets <paramref name="target"/> first, and steps a frame.</summary>
    public void Aim(GameObject target)
    {
        Point(Doors, Eye, target);
        Step();
    }

    /// <summary>Puts <paramref name="eye"/>, the look ray of <paramref name="doors"/>, where its ray meets <paramref name="target"/> first.</summary>
    public static void Point(openDoors doors, GameObject eye, GameObject target)
    {
        var world = doors.World;
        world.Physics.SyncTransforms();
        var colliders = target.GetComponentsInChildren<Collider>();
        var bounds = colliders[0].Bounds;
        foreach (var direction in Directions)
        {
            foreach (var distance in new[] { 0.6f, 1.2f, 2f })
            {
                var reach = Vector3.Dot(bounds.Size / 2, Vector3.Abs(direction)) + distance;
                var origin = bounds.Center - direction * reach;
                if (!world.Physics.Raycast(origin, direction, openDoors.RayLength, out var hit, doors.layerMask) || !colliders.Contains(hit.Collider))
                    continue;
                eye.Transform.Position = origin;
                eye.Transform.Rotation = Angles.LookRotation(direction, MathF.Abs(direction.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY);
                doors.doorRay = eye;
                return;
            }
        }
        throw new InvalidOperationException($"no clear look at {target.Name}");
    }

    /// <summary>Looks up into the open sky, where the ray meets nothing.</summary>
    public void AimAtNothing()
    {
        Eye.Transform.Position = new Vector3(0, 60, -40);
        Eye.Transform.Rotation = Angles.LookRotation(Vector3.UnitY, Vector3.UnitX);
        Step();
    }

    public void Press() => Button.GetComponent<pressOpenDoor>()!.TaskOnClick();

    public void Step(int frames = 1) => Session.StepFrames(frames);

    /// <summary>The names of the sounds the character played since the last call.</summary>
    public List<string> TakeSounds()
    {
        _sounds.Clear();
        Doors.GetComponent<AudioSource>()!.TakeRequests(_sounds);
        return [.. _sounds.Select(s => s.Clip!.Name)];
    }

    public void Dispose() => Session.Dispose();
}
