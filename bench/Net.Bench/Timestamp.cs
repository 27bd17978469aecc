using System.Buffers.Binary;
using System.Diagnostics;
using System.Numerics;
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Bench;

/// <summary>
/// Send times ride inside the real payloads: in a transform as whole seconds (x) and microseconds as millimetres (y),
/// which the quantiser carries exactly; in property values and call payloads as 8 bytes.
/// </summary>
public static class Timestamp
{
    private static readonly long Origin = Stopwatch.GetTimestamp();

    public static long NowMicros => (long)Stopwatch.GetElapsedTime(Origin).TotalMicroseconds;

    public static NetTransform ToTransform(long micros) =>
        new(new Vector3(micros / 1_000_000, micros % 1_000_000 / 1000f, 0), Quaternion.Identity);

    public static long FromTransform(NetTransform transform) =>
        (long)transform.Position.X * 1_000_000 + (long)Math.Round(transform.Position.Y * 1000);

    public static byte[] ToBytes(long micros)
    {
        var bytes = new byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(bytes, micros);
        return bytes;
    }

    public static long FromBytes(ReadOnlySpan<byte> bytes) => bytes.Length == 8 ? BinaryPrimitives.ReadInt64LittleEndian(bytes) : -1;
}
