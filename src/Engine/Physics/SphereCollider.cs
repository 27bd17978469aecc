using System.Numerics;

namespace Vorlane.Engine.Physics;

/// <summary>A sphere around <see cref="RoundCollider.Center"/> (local space); its radius grows with the object's largest scale.</summary>
public sealed class SphereCollider : RoundCollider
{
    private protected override WorldShape BuildShape(in Matrix4x4 localToWorld) =>
        WorldShape.Sphere(localToWorld, Center, Radius);
}
