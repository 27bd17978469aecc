using System.Numerics;

namespace Vorlane.Engine.Desktop;

/// <summary>One object in a batch, with everything its baked vertices depend on; a batch is rebuilt when any of it differs.</summary>
internal readonly record struct BatchMember(
    MeshRenderer Renderer, Mesh Mesh, Vector3 UvScale, int Cells, Color Color, Matrix4x4 LocalToWorld, float Radius, float Emission = 0, Model? Model = null);
