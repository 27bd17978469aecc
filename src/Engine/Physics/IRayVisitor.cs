namespace Vorlane.Engine.Physics;

/// <summary>Receives the colliders a ray passes near, each once; returns the distance beyond which the ray need not go on.</summary>
internal interface IRayVisitor
{
    float Visit(Collider candidate);
}
