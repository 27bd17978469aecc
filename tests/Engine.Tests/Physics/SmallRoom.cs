using System.Numerics;
using Vorlane.Engine.Physics;

namespace Vorlane.Engine.Tests.Physics;

/// <summary>
/// A 10 x 10 room with a 3 m ceiling: floor at y = 0, walls at x = ±5 and z = ±5 (0.2 thick, inner faces at ±4.9),
/// a table (top at y = 1) at (2, 0, 0), a ball of radius 0.5 at (-2, 0.5, 0) and a trigger volume around (0, 1, 3).
/// </summary>
internal sealed class SmallRoom : IDisposable
{
    public SmallRoom()
    {
        Floor = AddBox("floor", new Vector3(0, -0.1f, 0), new Vector3(10, 0.2f, 10));
        AddBox("wall east", new Vector3(5, 1.5f, 0), new Vector3(0.2f, 3, 10));
        AddBox("wall west", new Vector3(-5, 1.5f, 0), new Vector3(0.2f, 3, 10));
        AddBox("wall north", new Vector3(0, 1.5f, 5), new Vector3(10, 3, 0.2f));
        AddBox("wall south", new Vector3(0, 1.5f, -5), new Vector3(10, 3, 0.2f));
        Table = AddBox("table", new Vector3(2, 0.5f, 0), new Vector3(1, 1, 1));
        Ball = World.CreateObject("ball").AddComponent<SphereCollider>();
        Ball.Transform.Position = new Vector3(-2, 0.5f, 0);
        Ball.Radius = 0.5f;
        Trigger = AddBox("trigger", new Vector3(0, 1, 3), new Vector3(2, 2, 1));
        Trigger.IsTrigger = true;
    }

    public World World { get; } = new();

    public PhysicsWorld Physics => World.Physics;

    public BoxCollider Floor { get; }

    public BoxCollider Table { get; }

    public SphereCollider Ball { get; }

    public BoxCollider Trigger { get; }

    public BoxCollider AddBox(string name, Vector3 position, Vector3 size, Quaternion? rotation = null)
    {
        var box = World.CreateObject(name);
        box.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        return box.AddComponent<BoxCollider>(b => b.Size = size);
    }

    /// <summary>A player-sized controller standing on the floor at <paramref name="x"/>, <paramref name="z"/>.</summary>
    public CharacterController AddController(float x, float z)
    {
        var player = World.CreateObject("player");
        player.Tag = "Player";
        player.Transform.Position = new Vector3(x, 0, z);
        return player.AddComponent<CharacterController>(c =>
        {
            c.Center = new Vector3(0, 1, 0);
            c.Radius = 0.4f;
            c.Height = 2;
        });
    }

    public void Dispose() => World.Dispose();
}
