using Vorlane.Net.Protocol.Wire;
using Vorlane.Net.Protocol.Transport;

namespace Vorlane.Net.Protocol.Messages;

/// <summary>Transforms of many objects; client → server from the state authority, server → client batched per receiver.</summary>
public sealed class TransformBatch : Message
{
    public override MessageType Type => MessageType.TransformBatch;

    public override DeliveryMode Delivery => DeliveryMode.Unreliable;

    /// <summary>Counts the sender's batches to this receiver, wrapping; see <see cref="IsNewer"/>.</summary>
    public ushort Sequence { get; init; }

    public List<TransformEntry> Entries { get; init; } = [];

    /// <summary>Whether a batch numbered <paramref name="sequence"/> came after the one numbered <paramref name="last"/> (-1: none yet).</summary>
    public static bool IsNewer(ushort sequence, int last) => last < 0 || (short)(sequence - last) > 0;

    internal override void WriteBody(WireWriter writer)
    {
        writer.WriteVarUInt(Sequence);
        writer.WriteVarUInt((uint)Entries.Count);
        foreach (var entry in Entries)
            entry.Write(writer);
    }

    internal static TransformBatch Read(ref WireReader reader)
    {
        var sequence = (ushort)reader.ReadNonNegativeInt(ushort.MaxValue);
        var entriesCount = reader.ReadCount(WireLimits.MaxTransformsPerBatch);
        var entries = new List<TransformEntry>(entriesCount);
        for (var i = 0; i < entriesCount; i++)
            entries.Add(TransformEntry.Read(ref reader));
        return new TransformBatch
        {
            Sequence = sequence,
            Entries = entries,
        };
    }
}
