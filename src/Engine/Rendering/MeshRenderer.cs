namespace Vorlane.Engine;

/// <summary>Draws one built-in shape, or a model, at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh Mesh { get; set; } = Mesh.Box;

    /// <summary>Drawn instead of <see cref="Mesh"/> when set, its vertex colours tinted by the material's.</summary>
    public Model? Model { get; set; }

    public Material Material { get; set; } = Material.Default;

    protected override void OnEnable() => World.Registry<MeshRenderer>().Add(this);

    protected override void OnDisable() => World.Registry<MeshRenderer>().Remove(this);
}
