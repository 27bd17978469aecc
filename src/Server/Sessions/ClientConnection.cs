using Vorlane.Net.Protocol;
using Vorlane.Net.Protocol.Messages;
using Vorlane.Net.Protocol.Transport;

namespace Vorlane.Server.Sessions;

/// <summary>Server-side state of one transport connection.</summary>
public sealed class ClientConnection(ConnectionId id, TokenBucket rate, long connectedAt)
{
    public ConnectionId Id { get; } = id;
    public TokenBucket Rate { get; } = rate;
    public long ConnectedAt { get; } = connectedAt;
    public bool HasSaidHello { get; set; }

    /// <summary>Set when the connection is to be closed once queued replies have gone out.</summary>
    public long? CloseAt { get; set; }

    public RegionHost? Lobby { get; set; }
    public Session? Session { get; set; }
    public PlayerId Player { get; set; }

    /// <summary>Transforms from other players waiting for the session's next batch.</summary>
    public List<TransformEntry> PendingTransforms { get; } = [];

    /// <summary>The sequence of the last transform batch taken from this client, -1 before any.</summary>
    public int LastTransformSequence { get; set; } = -1;

    /// <summary>The sequence of the last transform batch sent to this client.</summary>
    public ushort SentTransformSequence { get; set; }

    /// <summary>When this player's last accepted transform was handled; long.MinValue before any.</summary>
    public long LastTransformAt { get; set; } = long.MinValue;

    /// <summary>When the datagram of this player's last accepted transform arrived at the transport.</summary>
    public long LastTransformReceivedAt { get; set; }

    /// <summary>When the packet being handled arrived at the transport.</summary>
    public long PacketReceivedAt { get; set; }

    public int BadPackets { get; set; }

    /// <summary>The rate caps of the remote calls this client made, by object, component and call.</summary>
    public Dictionary<(int ObjectId, byte Component, ushort CallId), TokenBucket> CallRates { get; } = [];

    public override string ToString() => Session is null ? $"conn {Id.Value}" : $"conn {Id.Value} ({Session.Name}/{Player})";
}
