/*
 * Decodes primitive values in sequence from a span it does not copy, moving a single position
 * forward. Numbers, strings and byte arrays build on ReadByte, ReadVarUInt and Take, which check
 * the bytes left before consuming them. The caller must read in the order WireWriter wrote, as no
 * type tags are stored, and can finish with ExpectEnd to reject leftovers.
 */
using System.Buffers.Binary;
using System.Text;

namespace Vorlane.Net.Protocol.Wire;

/// <summary>Bounds-checked reader; every read either succeeds or throws <see cref="WireFormatException"/>.</summary>
public ref struct WireReader(ReadOnlySpan<byte> data)
{
    private readonly ReadOnlySpan<byte> _data = data;
    /// <summary>
    /// Lives in the struct, so helpers must take the reader by ref; a copy would advance alone and
    /// leave the caller's position behind.
    /// </summary>
    private int _position;

    public readonly int Remaining => _data.Length - _position;

    public byte ReadByte()
    {
        if (_position >= _data.Length)
            throw new WireFormatException("truncated");
        return _data[_position++];
    }

    public bool ReadBool() => ReadByte() switch
    {
        0 => false,
        1 => true,
        var other => throw new WireFormatException($"bad bool {other}"),
    };

    public ulong ReadVarUInt()
    {
        ulong result = 0;
        // Takes seven bits a byte, lowest group first, until a byte without the high bit. AC 02
        // gives 44 + (2 << 7) = 300. Ten bytes (shifts 0 to 63) are the limit.
        for (var shift = 0; shift < 64; shift += 7)
        {
            var b = ReadByte();
            result |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
                return result;
        }
        throw new WireFormatException("varint too long");
    }

    public long ReadVarInt()
    {
        var raw = ReadVarUInt();
        // Undoes zig-zag: the low bit is the sign, so raw 3 gives 1 ^ -1 = -2 and raw 4 gives 2.
        return (long)(raw >> 1) ^ -(long)(raw & 1);
    }

    public int ReadInt()
    {
        var value = ReadVarInt();
        if (value is < int.MinValue or > int.MaxValue)
            throw new WireFormatException($"value {value} outside int");
        return (int)value;
    }

    public int ReadNonNegativeInt(int max)
    {
        var value = ReadVarUInt();
        // Compared as ulong before the cast, so a huge value cannot wrap into a small or negative
        // int. The max passed must not be negative.
        if (value > (ulong)max)
            throw new WireFormatException($"value {value} above {max}");
        return (int)value;
    }

    public uint ReadUInt32()
    {
        var span = Take(4);
        return BinaryPrimitives.ReadUInt32LittleEndian(span);
    }

    /// <summary>A list length, checked against the bytes left so a forged count cannot make us allocate.</summary>
    public int ReadCount(int max)
    {
        var count = ReadNonNegativeInt(max);
        if (count > Remaining)
            throw new WireFormatException($"count {count} exceeds remaining {Remaining}");
        return count;
    }

    public string ReadString(int maxChars) => ReadString(maxChars, []);

    /// <summary>As <see cref="ReadString(int)"/>, but a string of <paramref name="known"/> comes back as that instance, not as a new string.</summary>
    public string ReadString(int maxChars, IReadOnlyList<string> known)
    {
        // Bounds the bytes before any text is decoded, at up to four UTF-8 bytes a character; the
        // exact limit in UTF-16 units is checked after decoding.
        var byteCount = ReadNonNegativeInt(maxChars * 4);
        var bytes = Take(byteCount);
        for (var i = 0; i < known.Count; i++)
        {
            // Matches ASCII only: a known string with other characters is decoded into a new
            // instance instead.
            if (Ascii.Equals(bytes, known[i]))
                return known[i];
        }
        var text = Encoding.UTF8.GetString(bytes);
        if (text.Length > maxChars)
            throw new WireFormatException($"string of {text.Length} chars above {maxChars}");
        return text;
    }

    public byte[] ReadBytes(int maxBytes)
    {
        var length = ReadNonNegativeInt(maxBytes);
        return Take(length).ToArray();
    }

    public readonly void ExpectEnd()
    {
        if (Remaining != 0)
            throw new WireFormatException($"{Remaining} trailing bytes");
    }

    /// <summary>
    /// Returns a slice of the input, not a copy, and leaves the position unmoved when it throws.
    /// </summary>
    private ReadOnlySpan<byte> Take(int count)
    {
        if (count > Remaining)
            throw new WireFormatException("truncated");
        var span = _data.Slice(_position, count);
        _position += count;
        return span;
    }
}
