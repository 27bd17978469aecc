namespace Vorlane.Server.Nodes;

/// <summary>The other live nodes of the directory as last read; replaced whole, never changed, so any thread may hold one.</summary>
public sealed class DirectoryView(IReadOnlyList<NodeEntry> nodes)
{
    public static readonly DirectoryView Empty = new([]);

    public IReadOnlyList<NodeEntry> Nodes { get; } = nodes;
}
