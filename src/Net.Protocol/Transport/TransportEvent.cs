namespace Vorlane.Net.Protocol.Transport;

/// <summary>
/// Something that happened on a connection; <see cref="Data"/> is empty except for <see cref="TransportEventKind.Data"/>.
/// A server transport hands datagrams in buffers of <see cref="DatagramBuffers"/> (<see cref="IsPooled"/>): read
/// them through <see cref="Packet"/>, and whoever handles one last gives its buffer back with <see cref="Release"/>.
/// </summary>
/// <param name="ReceivedAt">When the datagram arrived, a timestamp of the reader's time source, or 0 where the transport does not tell.</param>
/// <param name="ClosedByPeer">On a disconnect: the other side said goodbye, rather than going silent.</param>
public readonly record struct TransportEvent(TransportEventKind Kind, ConnectionId Connection, byte[] Data, long ReceivedAt = 0, bool ClosedByPeer = false)
{
    public bool IsPooled { get; init; }

    /// <summary>Where the datagram lies in a pooled buffer.</summary>
    public int Offset { get; init; }

    public int Length { get; init; }

    /// <summary>Already opened by the secure layer on the thread that read it; <see cref="Offset"/> follows the frame's kind byte.</summary>
    public bool Opened { get; init; }

    public ReadOnlySpan<byte> Packet => IsPooled ? Data.AsSpan(Offset, Length) : Data;

    public static TransportEvent Connected(ConnectionId connection) => new(TransportEventKind.Connected, connection, []);

    public static TransportEvent Disconnected(ConnectionId connection, bool closedByPeer = false) => new(TransportEventKind.Disconnected, connection, [], ClosedByPeer: closedByPeer);

    /// <summary>A datagram copied into a pooled buffer: a busy server reads hundreds of thousands a second, and a new array for each was most of its garbage.</summary>
    public static TransportEvent Pooled(ConnectionId connection, ReadOnlySpan<byte> datagram, long receivedAt)
    {
        var buffer = DatagramBuffers.Rent(Math.Max(1, datagram.Length));
        datagram.CopyTo(buffer);
        return InPool(connection, buffer, 0, datagram.Length, receivedAt);
    }

    /// <summary>A datagram already in a buffer rented from the pool, which the event now owns.</summary>
    public static TransportEvent InPool(ConnectionId connection, byte[] buffer, int offset, int length, long receivedAt) =>
        new(TransportEventKind.Data, connection, buffer, receivedAt) { IsPooled = true, Offset = offset, Length = length };

    public void Release()
    {
        if (IsPooled)
            DatagramBuffers.Return(Data);
    }
}
