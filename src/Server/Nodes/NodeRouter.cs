using Vorlane.Net.Protocol.Messages;
using Vorlane.Server.Sessions;

namespace Vorlane.Server.Nodes;

/// <summary>
/// On the server thread: brings the directory's latest view into the regions' lobbies, and says which other node a
/// start-or-join belongs on: the one hosting the session, or for a new session the least loaded node of the region.
/// </summary>
public sealed class NodeRouter(NodeDirectory directory, ServerOptions options, TimeProvider time)
{
    /// <summary>
    /// New sessions this node sent elsewhere, until the directory lists them: the rest of a group that arrives together
    /// goes where the first went, not to whichever node looks lightest a moment later.
    /// </summary>
    private readonly Dictionary<(string Region, string Name), (NodeEntry Node, long Until)> _placed = [];
    private readonly Dictionary<(string Region, string Name), NodeEntry> _hosts = [];
    private DirectoryView _applied = DirectoryView.Empty;

    public NodeDirectory Directory => directory;

    /// <summary>Hands the directory's view to the regions when it is a new one.</summary>
    public void Refresh(IEnumerable<RegionHost> regions)
    {
        var view = directory.View;
        if (ReferenceEquals(view, _applied))
            return;
        _applied = view;
        _hosts.Clear();
        foreach (var node in view.Nodes)
        {
            foreach (var (region, sessions) in node.Sessions)
            {
                foreach (var session in sessions)
                    _hosts.TryAdd((region, session.Name), node);
            }
        }
        foreach (var region in regions)
        {
            var remote = new List<SessionInfo>();
            foreach (var node in view.Nodes)
            {
                if (node.Sessions.TryGetValue(region.Region, out var sessions))
                    remote.AddRange(sessions);
            }
            region.SetRemoteSessions(remote);
        }
    }

    /// <summary>The other node the session belongs on, or none when it is (or is to be) this node's.</summary>
    public NodeEntry? ElsewhereFor(string region, string sessionName, int ownPlayers)
    {
        if (_hosts.TryGetValue((region, sessionName), out var host))
            return host;
        var nodes = _applied.Nodes;
        if (_placed.TryGetValue((region, sessionName), out var placed))
        {
            if (time.GetTimestamp() < placed.Until && nodes.Any(n => n.NodeId == placed.Node.NodeId))
                return placed.Node;
            _placed.Remove((region, sessionName));
        }
        var selfId = directory.Self?.NodeId ?? "";
        NodeEntry? best = null;
        foreach (var node in nodes)
        {
            if (node.Serves(region) && (best is null || Lighter(node.Players, node.NodeId, best.Players, best.NodeId)))
                best = node;
        }
        // Ties go the same way on every node, so that two nodes do not send each other's clients across.
        if (best is null || !Lighter(best.Players, best.NodeId, ownPlayers, selfId))
            return null;
        if (_placed.Count > 10_000)
            _placed.Clear();
        _placed[(region, sessionName)] = (best, time.GetTimestamp() + (long)(options.DirectoryTtl.TotalSeconds * time.TimestampFrequency));
        return best;
    }

    private static bool Lighter(int players, string id, int otherPlayers, string otherId) =>
        players < otherPlayers || players == otherPlayers && string.CompareOrdinal(id, otherId) < 0;
}
