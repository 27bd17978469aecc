using Vorlane.Net.Protocol;
using Vorlane.Net.Protocol.Transport;

namespace Vorlane.Server.Sessions;

/// <summary>
/// Server-side state of one transport connection. The lobby's thread owns what it decides (hello, rate, lobby, the
/// session it routes to); the session's thread owns the membership and everything below <see cref="Session"/>.
/// </summary>
public sealed class ClientConnection(ConnectionId id, TokenBucket rate, TokenBucket transformRate, long connectedAt)
{
    public ConnectionId Id { get; } = id;

    /// <summary>The cap of every message but transform batches.</summary>
    public TokenBucket Rate { get; } = rate;

    /// <summary>The cap of transform batches, which would otherwise crowd out a busy owner's spawns.</summary>
    public TokenBucket TransformRate { get; } = transformRate;
    public long ConnectedAt { get; } = connectedAt;
    public bool HasSaidHello { get; set; }

    /// <summary>Set when the connection is to be closed once queued replies have gone out.</summary>
    public long? CloseAt { get; set; }

    public RegionHost? Lobby { get; set; }

    /// <summary>The session the lobby sends this connection's session messages to, from its join request on.</summary>
    public Session? Route { get; set; }

    /// <summary>Set while its start waits for the directory to claim a new session's name; cleared when it leaves.</summary>
    public bool AwaitsClaim { get; set; }

    /// <summary>Counts the routes, so that a session thread's late answer to an earlier join is told from the current one.</summary>
    public int RouteTicket { get; set; }

    /// <summary>The session this connection is a member of; session thread only.</summary>
    public Session? Session { get; set; }
    public PlayerId Player { get; set; }

    /// <summary>The sequence of the last transform batch taken from this client, -1 before any.</summary>
    public int LastTransformSequence { get; set; } = -1;

    /// <summary>The sequence of the last transform batch sent to this client.</summary>
    public ushort SentTransformSequence { get; set; }

    /// <summary>When the datagram of this player's last accepted transform arrived at the transport; long.MinValue before any.</summary>
    public long LastTransformAt { get; set; } = long.MinValue;

    /// <summary>When the packet being handled arrived at the transport.</summary>
    public long PacketReceivedAt { get; set; }

    public int BadPackets { get; set; }

    /// <summary>The rate caps of the remote calls this client made, by object, component and call.</summary>
    public Dictionary<(int ObjectId, byte Component, ushort CallId), TokenBucket> CallRates { get; } = [];

    public override string ToString() => Session is null ? $"conn {Id.Value}" : $"conn {Id.Value} ({Session.Name}/{Player})";
}
