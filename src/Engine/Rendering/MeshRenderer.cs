namespace Vorlane.Engine;

/// <summary>Draws one built-in shape at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh Mesh { get; set; } = Mesh.Box;

    public Material Material { get; set; } = Material.Default;

    protected override void OnEnable() => World.Registry<MeshRenderer>().Add(this);

    protected override void OnDisable() => World.Registry<MeshRenderer>().Remove(this);
}
