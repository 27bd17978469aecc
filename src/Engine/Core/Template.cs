namespace Vorlane.Engine;

/// <summary>
/// A recipe for an object: instantiating runs <see cref="Build"/> on a fresh object, then creates and enables its components,
/// so that every component sees its siblings and children when it is created.
/// </summary>
public sealed class Template(string name, Action<GameObject> build)
{
    public string Name { get; } = name;

    public Action<GameObject> Build { get; } = build;

    public override string ToString() => Name;
}
