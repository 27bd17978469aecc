/*
 * Turns a transform into a compact wire form and back, so a decoded transform is close to the one
 * written but not equal to it. Write and Read mirror each other: three coordinates in X, Y, Z
 * order, then one packed 32-bit rotation. Bad numbers are replaced or clamped when writing, while
 * an out-of-range coordinate is rejected when reading. A change to field order, step or bit widths
 * must be made on both sides.
 */
using System.Numerics;

namespace Vorlane.Net.Protocol.Wire;

/// <summary>
/// Positions: millimetres as zig-zag varints (2–3 bytes per axis inside a house-sized world).
/// Rotations: "smallest three" in 32 bits — the largest component is dropped and rebuilt from the unit length.
/// </summary>
public static class TransformQuantizer
{
    public const float PositionStep = 1f / StepsPerMetre;
    private const int StepsPerMetre = 1000;
    public const float MaxCoordinate = 1_000_000f;

    private const int ComponentBits = 10;
    private const int ComponentMax = (1 << ComponentBits) - 1;
    /// <summary>
    /// 1/√2, the most a component other than the largest can reach in a unit quaternion: two equal
    /// components then hold the whole length.
    /// </summary>
    private const float ComponentRange = 0.70710678f;

    public static void Write(WireWriter writer, NetTransform transform)
    {
        WriteCoordinate(writer, transform.Position.X);
        WriteCoordinate(writer, transform.Position.Y);
        WriteCoordinate(writer, transform.Position.Z);
        writer.WriteUInt32(PackRotation(transform.Rotation));
    }

    public static NetTransform Read(ref WireReader reader)
    {
        var position = new Vector3(ReadCoordinate(ref reader), ReadCoordinate(ref reader), ReadCoordinate(ref reader));
        return new NetTransform(position, UnpackRotation(reader.ReadUInt32()));
    }

    public static uint PackRotation(Quaternion rotation)
    {
        var length = rotation.Length();
        // An all-zero quaternion, such as a default one, has no direction, and dividing by its
        // length would give NaN.
        if (!float.IsFinite(length) || length < 1e-6f)
            rotation = Quaternion.Identity;
        else
            rotation = Quaternion.Multiply(rotation, 1f / length);

        Span<float> c = [rotation.X, rotation.Y, rotation.Z, rotation.W];
        var largest = 0;
        for (var i = 1; i < 4; i++)
        {
            if (MathF.Abs(c[i]) > MathF.Abs(c[largest]))
                largest = i;
        }
        // q and -q are the same rotation: make the dropped component positive.
        var sign = c[largest] < 0 ? -1f : 1f;
        // The index ends up in the top two bits, above three ten-bit fields in X to W order.
        // Identity drops W (index 3), and each zero component becomes 511.5, rounded to 512.
        uint packed = (uint)largest;
        for (var i = 0; i < 4; i++)
        {
            if (i == largest)
                continue;
            var normalised = (c[i] * sign / ComponentRange + 1f) * 0.5f;
            var q = (uint)Math.Clamp((int)MathF.Round(normalised * ComponentMax), 0, ComponentMax);
            packed = (packed << ComponentBits) | q;
        }
        return packed;
    }

    public static Quaternion UnpackRotation(uint packed)
    {
        Span<float> c = stackalloc float[4];
        var largest = (int)(packed >> (3 * ComponentBits));
        var sumSquares = 0f;
        // Runs backwards because the component packed last lies in the lowest bits.
        for (var i = 3; i >= 0; i--)
        {
            if (i == largest)
                continue;
            var q = packed & ComponentMax;
            packed >>= ComponentBits;
            c[i] = ((float)q / ComponentMax * 2f - 1f) * ComponentRange;
            sumSquares += c[i] * c[i];
        }
        // Arbitrary bits can push the sum above 1 (three fields of 1023 give 1.5), where the root
        // would be NaN.
        c[largest] = MathF.Sqrt(MathF.Max(0f, 1f - sumSquares));
        return Quaternion.Normalize(new Quaternion(c[0], c[1], c[2], c[3]));
    }

    private static void WriteCoordinate(WireWriter writer, float value)
    {
        if (!float.IsFinite(value))
            value = 0f;
        value = Math.Clamp(value, -MaxCoordinate, MaxCoordinate);
        // Multiplies in double, as a float cannot hold each millimetre near the limit of
        // 1,000,000,000 steps. 1.5 m becomes 1500.
        writer.WriteVarInt((long)Math.Round(value * (double)StepsPerMetre));
    }

    private static float ReadCoordinate(ref WireReader reader)
    {
        var steps = reader.ReadVarInt();
        if (Math.Abs(steps) > (long)MaxCoordinate * StepsPerMetre)
            throw new WireFormatException("coordinate out of range");
        return (float)(steps / (double)StepsPerMetre);
    }
}
