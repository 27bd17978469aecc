using System.Buffers.Binary;
using Vorlane.Net.Protocol.Transport;

namespace Vorlane.Net.Protocol.Security;

/// <summary>
/// A message handed to a send thread, in a pooled buffer laid out to be sealed where it lies: room for the header, a
/// reliable one's stream sequence, the message, and room for the tag. The buffers are rented on the sending threads
/// and given back on the send threads, as received datagrams are.
/// </summary>
public readonly record struct PlainFrame(byte Kind, DeliveryMode Mode, byte[] Buffer, int Length)
{
    public static PlainFrame Copy(ReadOnlySpan<byte> message, uint? sequence)
    {
        var prefix = sequence.HasValue ? sizeof(uint) : 0;
        var length = PacketSealer.Overhead + prefix + message.Length;
        var buffer = DatagramBuffers.Rent(length);
        if (sequence is { } number)
            BinaryPrimitives.WriteUInt32LittleEndian(buffer.AsSpan(PacketSealer.HeaderBytes), number);
        message.CopyTo(buffer.AsSpan(PacketSealer.HeaderBytes + prefix));
        return sequence.HasValue
            ? new PlainFrame(FrameKind.Reliable, DeliveryMode.ReliableOrdered, buffer, length)
            : new PlainFrame(FrameKind.Unreliable, DeliveryMode.Unreliable, buffer, length);
    }

    public Span<byte> Datagram => Buffer.AsSpan(0, Length);

    public void Release() => DatagramBuffers.Return(Buffer);
}
