/*
 * Copies a MeshBuilder's finished lists into two graphics buffers, which it owns until Dispose;
 * triangles added to the builder later do not reach them.
 */
using Microsoft.Xna.Framework.Graphics;

namespace Vorlane.Engine.Desktop;

/// <summary>A shape's vertices and indices on the graphics card.</summary>
internal sealed class GpuMesh : IDisposable
{
    public GpuMesh(GraphicsDevice device, MeshBuilder built)
    {
        var vertices = built.Vertices();
        var indices = built.Indices();
        Vertices = new VertexBuffer(device, typeof(VertexPositionNormalTexture), vertices.Length, BufferUsage.WriteOnly);
        Vertices.SetData(vertices);
        // Sixteen bits match the builder's short indices.
        Indices = new IndexBuffer(device, IndexElementSize.SixteenBits, indices.Length, BufferUsage.WriteOnly);
        Indices.SetData(indices);
        // Indices form a triangle list: a one-cell box has 36, so 12 triangles.
        TriangleCount = indices.Length / 3;
    }

    public VertexBuffer Vertices { get; }

    public IndexBuffer Indices { get; }

    public int TriangleCount { get; }

    public void Dispose()
    {
        Vertices.Dispose();
        Indices.Dispose();
    }
}
