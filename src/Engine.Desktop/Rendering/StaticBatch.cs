using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using XnaBoundingBox = Microsoft.Xna.Framework.BoundingBox;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Vorlane.Engine.Desktop;

/// <summary>
/// The still objects of one texture and one region, baked into one vertex buffer and drawn in one call. Curved shapes
/// are cut more coarsely the farther the camera is, so the batch keeps one baked mesh per step of on-screen size.
/// </summary>
/// <param name="curved">Whether its members are curved shapes; other batches need only one mesh.</param>
internal sealed class StaticBatch(Texture2D? texture, bool curved) : IDisposable
{
    /// <summary>Steps of on-screen size are powers of two of pixels per metre, from 1 to 4096.</summary>
    private const int MaxStep = 12;

    /// <summary>A batch whose largest member would cover less than this radius on screen is not drawn.</summary>
    public const float MinPixels = 1f;

    private readonly Dictionary<int, Baked?> _baked = [];

    public Texture2D? Texture { get; } = texture;

    public List<BatchMember> Members { get; } = [];

    /// <summary>The lighting the vertices were lit with.</summary>
    public int Lighting { get; private set; }

    public XnaBoundingBox Bounds { get; private set; }

    /// <summary>The bounding radius of its largest member.</summary>
    public float MaxRadius { get; private set; }

    /// <summary>The frame it last had members; batches left empty are dropped.</summary>
    public long LastUsedFrame { get; set; }

    /// <summary>Takes new members or lighting; the meshes are baked again when next drawn.</summary>
    public void Reset(IReadOnlyList<BatchMember> members, int lighting)
    {
        Members.Clear();
        Members.AddRange(members);
        Lighting = lighting;
        Dispose();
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
        MaxRadius = members.Count == 0 ? 0 : members.Max(m => m.Radius);
    }

    /// <summary>
    /// Draws the mesh baked for the largest size on screen any member can have from <paramref name="eye"/>: the
    /// pixels per metre at the nearest point of the bounds, rounded up to a power of two; nothing when even its largest
    /// member would be too small to see from there. Returns the triangles drawn.
    /// </summary>
    public int Draw(GraphicsDevice device, BatchGeometry geometry, LightRig lights, Vector3 ambient, Vector3 eye, float pixelsPerUnitAtOneMetre)
    {
        var nearest = Vector3.Distance(eye, Vector3.Clamp(eye, Bounds.Min.ToNumerics(), Bounds.Max.ToNumerics()));
        if (MaxRadius * pixelsPerUnitAtOneMetre < MinPixels * nearest)
            return 0;
        var step = curved ? Math.Clamp((int)MathF.Ceiling(MathF.Log2(pixelsPerUnitAtOneMetre / MathF.Max(nearest, 0.01f))), 0, MaxStep) : MaxStep;
        if (!_baked.TryGetValue(step, out var baked))
            _baked[step] = baked = Bake(device, geometry, lights, ambient, MathF.Pow(2, step));
        if (baked is null)
            return 0;
        device.SetVertexBuffer(baked.Vertices);
        device.Indices = baked.Indices;
        device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, baked.TriangleCount);
        return baked.TriangleCount;
    }

    public void Dispose()
    {
        foreach (var baked in _baked.Values)
        {
            baked?.Vertices.Dispose();
            baked?.Indices.Dispose();
        }
        _baked.Clear();
    }

    private Baked? Bake(GraphicsDevice device, BatchGeometry geometry, LightRig lights, Vector3 ambient, float pixelsPerMetre)
    {
        var (vertices, indices) = geometry.Build(Members, lights, ambient, pixelsPerMetre);
        if (indices.Length == 0)
            return null;
        var vertexBuffer = new VertexBuffer(device, BatchVertex.Declaration, vertices.Length, BufferUsage.WriteOnly);
        vertexBuffer.SetData(vertices);
        var indexBuffer = new IndexBuffer(device, IndexElementSize.ThirtyTwoBits, indices.Length, BufferUsage.WriteOnly);
        indexBuffer.SetData(indices);
        return new Baked(vertexBuffer, indexBuffer, indices.Length / 3);
    }

    private sealed record Baked(VertexBuffer Vertices, IndexBuffer Indices, int TriangleCount);
}
