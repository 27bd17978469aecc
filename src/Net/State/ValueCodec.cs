/*
 * Decides how each supported type is laid out on the wire. StateWriter.Write and StateReader.Read
 * go through ValueCodec<T>.Instance, which ValueCodecs.Create picks once per type, while
 * ComponentSchema asks IsSupported beforehand to reject declarations early. No codec here writes a
 * type tag, so both sides must agree on the type, and each Read must take exactly what its Write
 * put down, in the same order. Records call back into the same writer and reader for their fields,
 * so codecs nest.
 */
using System.Numerics;
using Vorlane.Net.Protocol;

namespace Vorlane.Net;

/// <summary>The wire form of one kind of networked value. Kinds outside the list fail when a component type is first used.</summary>
internal abstract class ValueCodec<T>
{
    /// <summary>
    /// Runs once for each T, on first use. For an unsupported T the exception from Create surfaces
    /// wrapped in a TypeInitializationException.
    /// </summary>
    public static readonly ValueCodec<T> Instance = (ValueCodec<T>)ValueCodecs.Create(typeof(T));

    public abstract void Write(StateWriter writer, T value);

    public abstract T Read(ref StateReader reader);
}

internal static class ValueCodecs
{
    /// <summary>Longest plain text a remote-call argument may carry; the payload limit cuts sooner.</summary>
    private const int MaxArgumentChars = WireLimits.MaxCallPayloadBytes;

    /// <summary>
    /// Looks at the type itself, not at the fields of a record: a record with an unsupported field
    /// passes here and fails when that field is first written or read.
    /// </summary>
    public static bool IsSupported(Type type) => TryCreate(type) is not null;

    public static object Create(Type type) =>
        TryCreate(type) ?? throw new NotSupportedException($"{type.Name} cannot be networked");

    /// <summary>
    /// Types are matched exactly, so an enum is not taken for its int and yields null, as do double
    /// and int?.
    /// </summary>
    private static object? TryCreate(Type type)
    {
        if (type == typeof(bool)) return new Lambda<bool>((w, v) => w.Wire.WriteBool(v), static (ref StateReader r) => r.Wire.ReadBool());
        if (type == typeof(int)) return new Lambda<int>((w, v) => w.Wire.WriteVarInt(v), static (ref StateReader r) => r.Wire.ReadInt());
        if (type == typeof(float)) return new Lambda<float>(WriteFloat, static (ref StateReader r) => ReadFloat(ref r));
        // A null string is written as empty text, so the receiver cannot tell the two apart.
        if (type == typeof(string)) return new Lambda<string>((w, v) => w.Wire.WriteString(v ?? ""), static (ref StateReader r) => r.Wire.ReadString(MaxArgumentChars));
        if (type == typeof(PlayerId)) return new Lambda<PlayerId>((w, v) => w.Wire.WriteVarInt(v.Value), static (ref StateReader r) => new PlayerId(r.Wire.ReadInt()));
        // FromTargetTick raises a negative tick to 0, so a received -5 becomes a timer that was
        // never started.
        if (type == typeof(NetworkTimer)) return new Lambda<NetworkTimer>((w, v) => w.Wire.WriteVarInt(v.TargetTick), static (ref StateReader r) => NetworkTimer.FromTargetTick(r.Wire.ReadInt()));
        // C# evaluates arguments left to right, so the reads below follow the order of the writes:
        // X, Y, then Z and W where present.
        if (type == typeof(Vector2))
            return new Lambda<Vector2>((w, v) => { WriteFloat(w, v.X); WriteFloat(w, v.Y); }, static (ref StateReader r) => new Vector2(ReadFloat(ref r), ReadFloat(ref r)));
        if (type == typeof(Vector3))
            return new Lambda<Vector3>((w, v) => { WriteFloat(w, v.X); WriteFloat(w, v.Y); WriteFloat(w, v.Z); }, static (ref StateReader r) => new Vector3(ReadFloat(ref r), ReadFloat(ref r), ReadFloat(ref r)));
        if (type == typeof(Quaternion))
            return new Lambda<Quaternion>((w, v) => { WriteFloat(w, v.X); WriteFloat(w, v.Y); WriteFloat(w, v.Z); WriteFloat(w, v.W); },
                static (ref StateReader r) => new Quaternion(ReadFloat(ref r), ReadFloat(ref r), ReadFloat(ref r), ReadFloat(ref r)));
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(NetworkedString<>))
            return Activator.CreateInstance(typeof(StringCodec<>).MakeGenericType(type.GetGenericArguments()));
        // The record must name itself as the type argument. One that implements the interface for
        // another record would break the constraint of RecordCodec, so it counts as unsupported.
        if (type.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(INetworkedRecord<>) && i.GetGenericArguments()[0] == type))
            return Activator.CreateInstance(typeof(RecordCodec<>).MakeGenericType(type));
        return null;
    }

    /// <summary>
    /// Sends the raw bits, so values arrive exactly, negative zero included: 1.0f travels as
    /// 0x3F800000.
    /// </summary>
    private static void WriteFloat(StateWriter writer, float value) => writer.Wire.WriteUInt32(BitConverter.SingleToUInt32Bits(value));

    private static float ReadFloat(ref StateReader reader) => BitConverter.UInt32BitsToSingle(reader.Wire.ReadUInt32());

    /// <summary>
    /// Func cannot declare a ref parameter, and the reader must go by reference or the caller's
    /// position would not advance.
    /// </summary>
    internal delegate T ReadValue<T>(ref StateReader reader);

    private sealed class Lambda<T>(Action<StateWriter, T> write, ReadValue<T> read) : ValueCodec<T>
    {
        public override void Write(StateWriter writer, T value) => write(writer, value);

        public override T Read(ref StateReader reader) => read(ref reader);
    }

    /// <summary>
    /// A code point takes at most two UTF-16 chars, so Read passes a limit of 64 for a capacity of
    /// 32, and the constructor then cuts to 32 code points.
    /// </summary>
    private sealed class StringCodec<TCapacity> : ValueCodec<NetworkedString<TCapacity>> where TCapacity : IStringCapacity
    {
        public override void Write(StateWriter writer, NetworkedString<TCapacity> value) => writer.Wire.WriteString(value.Value);

        /// <summary>A peer may send more than the capacity: it is cut like any other text, not refused.</summary>
        public override NetworkedString<TCapacity> Read(ref StateReader reader) => new(reader.Wire.ReadString(TCapacity.Characters * 2));
    }

    /// <summary>
    /// The record alone sets its field order; TRecord.Read is a static interface method, so no
    /// instance is needed to read one.
    /// </summary>
    private sealed class RecordCodec<TRecord> : ValueCodec<TRecord> where TRecord : INetworkedRecord<TRecord>
    {
        public override void Write(StateWriter writer, TRecord value) => value.Write(writer);

        public override TRecord Read(ref StateReader reader) => TRecord.Read(ref reader);
    }
}
