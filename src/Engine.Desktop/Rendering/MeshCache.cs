using System.Numerics;
using Microsoft.Xna.Framework.Graphics;

namespace Vorlane.Engine.Desktop;

/// <summary>
/// Shapes on the graphics card, one per shape and pattern tiling. Plain surfaces share one mesh per shape;
/// patterned ones get their UVs baked for the object's size (rounded, so objects of one size share a mesh).
/// </summary>
internal sealed class MeshCache(GraphicsDevice device) : IDisposable
{
    private const int MaxEntries = 4096;
    private const float UvStep = 0.05f;

    private readonly Dictionary<(Mesh Mesh, Vector3 UvScale, int Cells, ShapeDetail Detail), GpuMesh> _meshes = [];

    public GpuMesh Get(Mesh mesh, Vector3 uvScale, int cells, ShapeDetail detail)
    {
        var key = (mesh, Round(uvScale), cells, detail);
        if (!_meshes.TryGetValue(key, out var gpu))
        {
            // Objects whose size keeps changing would otherwise add meshes without end.
            if (_meshes.Count >= MaxEntries)
                Clear();
            gpu = new GpuMesh(device, MeshShapes.Build(mesh, key.Item2, cells, detail));
            _meshes[key] = gpu;
        }
        return gpu;
    }

    public void Dispose() => Clear();

    private void Clear()
    {
        foreach (var mesh in _meshes.Values)
            mesh.Dispose();
        _meshes.Clear();
    }

    /// <summary>The tiling a mesh is made for: sizes a few centimetres apart share one.</summary>
    public static Vector3 Round(Vector3 v) =>
        new(MathF.Round(v.X / UvStep) * UvStep, MathF.Round(v.Y / UvStep) * UvStep, MathF.Round(v.Z / UvStep) * UvStep);
}
