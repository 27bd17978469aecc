namespace Vorlane.Engine;

/// <summary>The built-in shapes, each of unit size centred on its object (the plane is 1 x 1 facing up; the capsule is 2 tall, radius 0.5).</summary>
public enum Mesh
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
}
