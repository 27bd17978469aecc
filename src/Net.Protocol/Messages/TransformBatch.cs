using System.Runtime.InteropServices;
using Vorlane.Net.Protocol.Transport;
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Protocol.Messages;

/// <summary>Transforms of many objects; client → server from the state authority, server → client batched per receiver.</summary>
public sealed class TransformBatch : Message
{
    public override MessageType Type => MessageType.TransformBatch;

    public override DeliveryMode Delivery => DeliveryMode.Unreliable;

    private ushort _sequence;

    /// <summary>Counts the sender's batches to this receiver, wrapping; see <see cref="IsNewer"/>.</summary>
    public ushort Sequence { get => _sequence; init => _sequence = value; }

    public List<TransformEntry> Entries { get; init; } = [];

    /// <summary>Whether a batch numbered <paramref name="sequence"/> came after the one numbered <paramref name="last"/> (-1: none yet).</summary>
    public static bool IsNewer(ushort sequence, int last) => last < 0 || (short)(sequence - last) > 0;

    /// <summary>Encodes a batch straight from a receiver's queue, with no message object: a server writes thousands a second.</summary>
    public static void Encode(WireWriter writer, ushort sequence, ReadOnlySpan<TransformEntry> entries)
    {
        MessageCodec.Begin(writer, MessageType.TransformBatch);
        WriteBody(writer, sequence, entries);
    }

    /// <summary>
    /// Starts a batch of <paramref name="count"/> entries, each then appended as <see cref="WriteEntry"/> wrote it: a
    /// server encodes a window's entries once and hands every receiver its share.
    /// </summary>
    public static void BeginEncoded(WireWriter writer, ushort sequence, int count)
    {
        MessageCodec.Begin(writer, MessageType.TransformBatch);
        writer.WriteVarUInt(sequence);
        writer.WriteVarUInt((uint)count);
    }

    /// <summary>Appends one entry as it goes on the wire.</summary>
    public static void WriteEntry(WireWriter writer, in TransformEntry entry) => entry.Write(writer);

    internal override void WriteBody(WireWriter writer) => WriteBody(writer, Sequence, CollectionsMarshal.AsSpan(Entries));

    /// <summary>Reads into <paramref name="into"/> when given, replacing what it held, or into a new batch.</summary>
    internal static TransformBatch Read(ref WireReader reader, TransformBatch? into)
    {
        var batch = into ?? new TransformBatch();
        batch._sequence = (ushort)reader.ReadNonNegativeInt(ushort.MaxValue);
        var entriesCount = reader.ReadCount(WireLimits.MaxTransformsPerBatch);
        batch.Entries.Clear();
        batch.Entries.EnsureCapacity(entriesCount);
        for (var i = 0; i < entriesCount; i++)
            batch.Entries.Add(TransformEntry.Read(ref reader));
        return batch;
    }

    private static void WriteBody(WireWriter writer, ushort sequence, ReadOnlySpan<TransformEntry> entries)
    {
        writer.WriteVarUInt(sequence);
        writer.WriteVarUInt((uint)entries.Length);
        foreach (var entry in entries)
            entry.Write(writer);
    }
}
