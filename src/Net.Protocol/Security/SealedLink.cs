using System.Buffers;
using System.Buffers.Binary;
using Vorlane.Net.Protocol.Transport;

namespace Vorlane.Net.Protocol.Security;

/// <summary>Sends a sealed datagram over the connection underneath.</summary>
public delegate void RawSend(ReadOnlySpan<byte> datagram, DeliveryMode mode);

/// <summary>One connection's keys after its handshake: seals what goes out, opens what comes in.</summary>
public sealed class SealedLink : IDisposable
{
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

    public void Dispose()
    {
        _sealer.Dispose();
        Opener.Dispose();
    }

    private void Send(byte kind, uint? sequence, ReadOnlySpan<byte> message, DeliveryMode mode, RawSend send)
    {
        var prefix = sequence.HasValue ? sizeof(uint) : 0;
        var plainLength = prefix + message.Length;
        var plain = ArrayPool<byte>.Shared.Rent(plainLength);
        var sealedBytes = ArrayPool<byte>.Shared.Rent(plainLength + PacketSealer.Overhead);
        try
        {
            if (sequence is { } number)
                BinaryPrimitives.WriteUInt32LittleEndian(plain, number);
            message.CopyTo(plain.AsSpan(prefix));
            var length = _sealer.Seal(kind, plain.AsSpan(0, plainLength), sealedBytes);
            send(sealedBytes.AsSpan(0, length), mode);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(plain);
            ArrayPool<byte>.Shared.Return(sealedBytes);
        }
    }
}
