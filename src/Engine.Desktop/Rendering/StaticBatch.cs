using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using XnaBoundingBox = Microsoft.Xna.Framework.BoundingBox;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Vorlane.Engine.Desktop;

/// <summary>The still objects of one texture and one region, baked into one vertex buffer and drawn in one call.</summary>
internal sealed class StaticBatch(Texture2D? texture) : IDisposable
{
    private VertexBuffer? _vertices;
    private IndexBuffer? _indices;

    public Texture2D? Texture { get; } = texture;

    public List<BatchMember> Members { get; } = [];

    /// <summary>The lighting the vertices were lit with.</summary>
    public int Lighting { get; private set; }

    public XnaBoundingBox Bounds { get; private set; }

    public int TriangleCount { get; private set; }

    /// <summary>The frame it last had members; batches left empty are dropped.</summary>
    public long LastUsedFrame { get; set; }

    public void Rebuild(GraphicsDevice device, BatchGeometry geometry, IReadOnlyList<BatchMember> members, LightRig lights, Vector3 ambient, int lighting)
    {
        Members.Clear();
        Members.AddRange(members);
        Lighting = lighting;
        Dispose();
        var (vertices, indices) = geometry.Build(members, lights, ambient);
        TriangleCount = indices.Length / 3;
        if (TriangleCount == 0)
            return;
        _vertices = new VertexBuffer(device, BatchVertex.Declaration, vertices.Length, BufferUsage.WriteOnly);
        _vertices.SetData(vertices);
        _indices = new IndexBuffer(device, IndexElementSize.ThirtyTwoBits, indices.Length, BufferUsage.WriteOnly);
        _indices.SetData(indices);
        var min = new XnaVector3(float.MaxValue);
        var max = new XnaVector3(float.MinValue);
        foreach (var member in members)
        {
            var centre = member.LocalToWorld.Translation.ToXna();
            var reach = new XnaVector3(member.Radius);
            min = XnaVector3.Min(min, centre - reach);
            max = XnaVector3.Max(max, centre + reach);
        }
        Bounds = new XnaBoundingBox(min, max);
    }

    public void Draw(GraphicsDevice device)
    {
        if (_vertices is null || _indices is null)
            return;
        device.SetVertexBuffer(_vertices);
        device.Indices = _indices;
        device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, TriangleCount);
    }

    public void Dispose()
    {
        _vertices?.Dispose();
        _indices?.Dispose();
        _vertices = null;
        _indices = null;
    }
}
