using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Protocol.Messages;

/// <summary>One object's transform in a <see cref="TransformBatch"/>, tagged with the writer's authority epoch.</summary>
public readonly record struct TransformEntry(int ObjectId, int Epoch, NetTransform Transform)
{
    internal void Write(WireWriter writer)
    {
        writer.WriteVarUInt((uint)ObjectId);
        writer.WriteVarUInt((uint)Epoch);
        TransformQuantizer.Write(writer, Transform);
    }

    internal static TransformEntry Read(ref WireReader reader) =>
        new(reader.ReadNonNegativeInt(int.MaxValue), reader.ReadNonNegativeInt(int.MaxValue), TransformQuantizer.Read(ref reader));
}
