/*
 * Builds a message in one array that grows on demand and is kept across Reset, so a reused writer
 * stops allocating once it is large enough. Each write first reserves room through Ensure, then
 * stores at Length and advances it. Strings and byte blocks carry a varint length in front, which
 * WireReader expects.
 */
using System.Buffers.Binary;
using System.Text;

namespace Vorlane.Net.Protocol.Wire;

/// <summary>Growable little-endian writer with varints; reused across messages to avoid garbage.</summary>
public sealed class WireWriter
{
    private byte[] _buffer = new byte[256];

    public int Length { get; private set; }

    /// <summary>
    /// A view into the live buffer: use it before the next Reset or write, or take ToArray for a
    /// copy that lasts.
    /// </summary>
    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, Length);

    public void Reset() => Length = 0;

    public byte[] ToArray() => Written.ToArray();

    public void WriteByte(byte value)
    {
        Ensure(1);
        _buffer[Length++] = value;
    }

    public void WriteBool(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    public void WriteVarUInt(ulong value)
    {
        // Ten bytes hold the longest case, 64 bits at seven a byte.
        Ensure(10);
        while (value >= 0x80)
        {
            // The cast keeps the low eight bits, and the high one marks that more follow: 300 is
            // written as AC 02.
            _buffer[Length++] = (byte)(value | 0x80);
            value >>= 7;
        }
        _buffer[Length++] = (byte)value;
    }

    /// <summary>
    /// Zig-zag keeps small negatives short: -1 becomes 1, 1 becomes 2 and -2 becomes 3.
    /// </summary>
    public void WriteVarInt(long value) => WriteVarUInt((ulong)((value << 1) ^ (value >> 63)));

    public void WriteUInt32(uint value)
    {
        Ensure(4);
        BinaryPrimitives.WriteUInt32LittleEndian(_buffer.AsSpan(Length), value);
        Length += 4;
    }

    public void WriteString(string value)
    {
        var byteCount = Encoding.UTF8.GetByteCount(value);
        WriteVarUInt((ulong)byteCount);
        Ensure(byteCount);
        Length += Encoding.UTF8.GetBytes(value, _buffer.AsSpan(Length));
    }

    public void WriteBytes(ReadOnlySpan<byte> value)
    {
        WriteVarUInt((ulong)value.Length);
        Ensure(value.Length);
        value.CopyTo(_buffer.AsSpan(Length));
        Length += value.Length;
    }

    /// <summary>Appends bytes another writer already encoded, with no length before them.</summary>
    public void WriteRaw(ReadOnlySpan<byte> encoded)
    {
        Ensure(encoded.Length);
        encoded.CopyTo(_buffer.AsSpan(Length));
        Length += encoded.Length;
    }

    private void Ensure(int extra)
    {
        if (Length + extra <= _buffer.Length)
            return;
        Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, Length + extra));
    }
}
