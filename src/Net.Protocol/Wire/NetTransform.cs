using System.Numerics;

namespace Vorlane.Net.Protocol.Wire;

/// <summary>A networked object's position and rotation as carried on the wire (quantised by <see cref="TransformQuantizer"/>).</summary>
public readonly record struct NetTransform(Vector3 Position, Quaternion Rotation)
{
    public static readonly NetTransform Identity = new(Vector3.Zero, Quaternion.Identity);
}
