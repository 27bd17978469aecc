using Vorlane.Net.Protocol.Wire;
using Vorlane.Net.Protocol.Transport;

namespace Vorlane.Net.Protocol.Messages;

/// <summary>Transforms of many objects; client → server from the state authority, server → client batched per receiver.</summary>
public sealed class TransformBatch : Message
{
    public override MessageType Type => MessageType.TransformBatch;

    public override DeliveryMode Delivery => DeliveryMode.UnreliableSequenced;

    public List<TransformEntry> Entries { get; init; } = [];

    internal override void WriteBody(WireWriter writer)
    {
        writer.WriteVarUInt((uint)Entries.Count);
        foreach (var entry in Entries)
            entry.Write(writer);
    }

    internal static TransformBatch Read(ref WireReader reader)
    {
        var entriesCount = reader.ReadCount(WireLimits.MaxTransformsPerBatch);
        var entries = new List<TransformEntry>(entriesCount);
        for (var i = 0; i < entriesCount; i++)
            entries.Add(TransformEntry.Read(ref reader));
        return new TransformBatch
        {
            Entries = entries,
        };
    }
}
