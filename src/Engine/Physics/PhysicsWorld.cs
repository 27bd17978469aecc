namespace Vorlane.Engine.Physics;

/// <summary>The world's colliders and queries; placeholder until the physics layer lands.</summary>
public sealed class PhysicsWorld(World world)
{
    public World World { get; } = world;
}
