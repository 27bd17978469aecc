using Vorlane.Net.Protocol.Messages;
using Vorlane.Net.Protocol.Transport;

namespace Vorlane.Server.Sessions;

public enum LaneWorkKind
{
    Join,
    Leave,
    Packet,
}

/// <summary>What the lobby hands a session thread, in the order the connection's messages came.</summary>
/// <param name="Datagram">A packet's datagram, whose buffer the lane gives back once it is handled.</param>
/// <param name="Ticket">The connection's route ticket at the time of a join, handed back with the answer.</param>
public readonly record struct LaneWork(LaneWorkKind Kind, ClientConnection Connection, Session Session, StartOrJoin? Request = null, TransportEvent Datagram = default, long ReceivedAt = 0, int Ticket = 0);

public enum LaneReplyKind
{
    Joined,
    JoinRefused,
    ListChanged,

    /// <summary>Handling the connection's message failed: the lobby drops the connection.</summary>
    Failed,
}

/// <summary>What a session thread tells the lobby back: how a join went, that the session's listing changed, or that a connection failed.</summary>
public readonly record struct LaneReply(LaneReplyKind Kind, ClientConnection? Connection, Session Session, int Ticket = 0);
