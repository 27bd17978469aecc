using System.Buffers;
using System.Buffers.Binary;
using Vorlane.Net.Protocol.Transport;

namespace Vorlane.Net.Protocol.Security;

/// <summary>Sends a sealed datagram over the connection underneath.</summary>
public delegate void RawSend(ReadOnlySpan<byte> datagram, DeliveryMode mode);

/// <summary>One connection's keys after its handshake: seals what goes out, opens what comes in.</summary>
public sealed class SealedLink : IDisposable
{
    /// <summary>Datagrams up to this size are laid out on the stack; larger ones (rare) in a pooled buffer.</summary>
    private const int StackLimit = 1536;

    private readonly PacketSealer _sealer;

    public SealedLink(SessionKeys keys, bool isServer)
    {
        Keys = keys;
        _sealer = new PacketSealer(isServer ? keys.ServerToClient : keys.ClientToServer);
        Opener = new PacketOpener(isServer ? keys.ClientToServer : keys.ServerToClient);
    }

    public SessionKeys Keys { get; }

    public PacketOpener Opener { get; }

    public void SendReliable(uint sequence, ReadOnlySpan<byte> message, RawSend send) =>
        Send(FrameKind.Reliable, sequence, message, DeliveryMode.ReliableOrdered, send);

    public void SendUnreliable(ReadOnlySpan<byte> message, RawSend send) =>
        Send(FrameKind.Unreliable, null, message, DeliveryMode.Unreliable, send);

    public void SendControl(ReadOnlySpan<byte> frame, DeliveryMode mode, RawSend send) =>
        Send(FrameKind.Control, null, frame, mode, send);

    /// <summary>Seals a frame laid out for it where it lies, and sends it unless the link is closed; the caller keeps the buffer.</summary>
    public void Send(PlainFrame frame, RawSend send)
    {
        var datagram = frame.Datagram;
        if (_sealer.SealInPlace(frame.Kind, datagram))
            send(datagram, frame.Mode);
    }

    public void Dispose()
    {
        _sealer.Dispose();
        Opener.Dispose();
    }

    /// <summary>One copy of the message, into the datagram it is sealed in: the sequence and text between the room for the header and the tag.</summary>
    private void Send(byte kind, uint? sequence, ReadOnlySpan<byte> message, DeliveryMode mode, RawSend send)
    {
        var prefix = sequence.HasValue ? sizeof(uint) : 0;
        var length = PacketSealer.Overhead + prefix + message.Length;
        var rented = length > StackLimit ? ArrayPool<byte>.Shared.Rent(length) : null;
        var datagram = rented is null ? stackalloc byte[length] : rented.AsSpan(0, length);
        try
        {
            if (sequence is { } number)
                BinaryPrimitives.WriteUInt32LittleEndian(datagram[PacketSealer.HeaderBytes..], number);
            message.CopyTo(datagram[(PacketSealer.HeaderBytes + prefix)..]);
            if (_sealer.SealInPlace(kind, datagram))
                send(datagram, mode);
        }
        finally
        {
            if (rented is not null)
                ArrayPool<byte>.Shared.Return(rented);
        }
    }
}
