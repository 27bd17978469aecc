using System.Numerics;

namespace Vorlane.Engine;

/// <summary>One corner of a model: where it lies, which way its surface faces, its colour and its own glow.</summary>
public readonly record struct ModelVertex(Vector3 Position, Vector3 Normal, Color Color, float Emission = 0);

/// <summary>
/// A small fixed mesh, made once and shared by every object that shows it: however many parts it was built from, it
/// costs one draw, or one member of a batch. Triangles are wound as the built-in shapes are, facing along their normals.
/// </summary>
public sealed class Model
{
    internal Model(ModelVertex[] vertices, int[] indices)
    {
        Vertices = vertices;
        Indices = indices;
        Radius = vertices.Length == 0 ? 0 : vertices.Max(v => v.Position.Length());
    }

    public IReadOnlyList<ModelVertex> Vertices { get; }

    public IReadOnlyList<int> Indices { get; }

    public int TriangleCount => Indices.Count / 3;

    /// <summary>The distance from the model's origin to its farthest corner.</summary>
    public float Radius { get; }
}
