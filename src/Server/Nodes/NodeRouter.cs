using Vorlane.Net.Protocol.Diagnostics;
using Vorlane.Net.Protocol.Messages;
using Vorlane.Server.Sessions;

namespace Vorlane.Server.Nodes;

/// <summary>
/// On the server thread: brings the directory's latest view into the regions' lobbies, and says where a start-or-join
/// belongs: on the node listed as hosting the session, or for a new name on the node that holds it in Redis, claimed
/// for the least loaded node of the region unless another node claimed it first. While a claim is out, its requests wait.
/// </summary>
public sealed class NodeRouter(NodeDirectory directory, ThrottledLog log)
{
    private readonly Dictionary<(string Region, string Name), NodeEntry> _hosts = [];
    private readonly Dictionary<(string Region, string Name), PendingClaim> _pending = [];
    private readonly List<(string Region, string Name)> _resolved = [];
    private DirectoryView _applied = DirectoryView.Empty;

    public NodeDirectory Directory => directory;

    /// <summary>Hands the directory's view to the regions when it is a new one, and the answered claims' requests back to theirs.</summary>
    public void Refresh(IEnumerable<RegionHost> regions)
    {
        ResolveClaims();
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

    /// <summary>
    /// Where a start-or-join for a session this node does not have goes. A request sent here by another node is not
    /// sent on unless another node holds the name; the client refuses that second redirect.
    /// </summary>
    public Placement Place(RegionHost region, ClientConnection connection, StartOrJoin request, int ownPlayers)
    {
        var key = (region.Region, request.SessionName);
        if (!request.Redirected && _hosts.TryGetValue(key, out var host))
            return new Placement(host, Waiting: false);
        if (!_pending.TryGetValue(key, out var pending))
        {
            var target = request.Redirected ? null : LeastLoaded(region.Region, ownPlayers);
            var selfId = directory.Self?.NodeId ?? "";
            if (directory.Claim(region.Region, request.SessionName, target?.NodeId ?? selfId) is not { } claim)
            {
                log.Write($"directory: Redis not reached: session {region.Region}/{request.SessionName} is placed without a claim on its name");
                return new Placement(target, Waiting: false);
            }
            _pending[key] = pending = new PendingClaim(region, claim, target, []);
        }
        pending.Waiting.Add((connection, request));
        connection.AwaitsClaim = true;
        return new Placement(null, Waiting: true);
    }

    private void ResolveClaims()
    {
        if (_pending.Count == 0)
            return;
        foreach (var (key, pending) in _pending)
        {
            if (pending.Claim.IsCompleted)
                _resolved.Add(key);
        }
        foreach (var key in _resolved)
        {
            _pending.Remove(key, out var pending);
            var holder = HolderOf(key, pending!);
            foreach (var (connection, request) in pending!.Waiting)
            {
                if (!connection.AwaitsClaim)
                    continue;
                connection.AwaitsClaim = false;
                pending.Region.Claimed(connection, request, holder);
            }
        }
        _resolved.Clear();
    }

    /// <summary>The node a claimed name is on, none for this one; where Redis failed, where it was to go without a claim.</summary>
    private NodeEntry? HolderOf((string Region, string Name) key, PendingClaim pending)
    {
        var session = $"{key.Region}/{key.Name}";
        if (!pending.Claim.IsCompletedSuccessfully)
        {
            log.Write($"directory: claiming the name of session {session} failed ({pending.Claim.Exception?.InnerException?.GetType().Name ?? "cancelled"}); placed without a claim");
            return pending.Target;
        }
        // Polled complete above: this does not wait.
        var claim = pending.Claim.GetAwaiter().GetResult();
        if (claim.Holder == directory.Self?.NodeId)
            return null;
        if (claim.Holder == pending.Target?.NodeId)
            return pending.Target;
        if (claim.HolderEntry is { } holder)
            return holder;
        log.Write($"directory: session {session} is claimed by node {claim.Holder}, whose entry is skipped ({claim.EntryError}); placed here");
        return null;
    }

    /// <summary>The other node of the region with fewer players than this one, if any. Ties go the same way on every node.</summary>
    private NodeEntry? LeastLoaded(string region, int ownPlayers)
    {
        var selfId = directory.Self?.NodeId ?? "";
        NodeEntry? best = null;
        foreach (var node in _applied.Nodes)
        {
            if (node.Serves(region) && (best is null || Lighter(node.Players, node.NodeId, best.Players, best.NodeId)))
                best = node;
        }
        return best is not null && Lighter(best.Players, best.NodeId, ownPlayers, selfId) ? best : null;
    }

    private static bool Lighter(int players, string id, int otherPlayers, string otherId) =>
        players < otherPlayers || players == otherPlayers && string.CompareOrdinal(id, otherId) < 0;

    private sealed record PendingClaim(RegionHost Region, Task<NameClaim> Claim, NodeEntry? Target, List<(ClientConnection Connection, StartOrJoin Request)> Waiting);
}

/// <summary>Where a start-or-join goes: another node, this one (no node), or nowhere yet while its name is claimed.</summary>
public readonly record struct Placement(NodeEntry? Node, bool Waiting);
