using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Protocol.Messages;

/// <summary>Server → session members: a scene object or master-client object was handed to the new master client; writes tagged with an older epoch are refused.</summary>
public sealed class AuthorityChanged : Message
{
    public override MessageType Type => MessageType.AuthorityChanged;

    public int ObjectId { get; init; }
    public PlayerId StateAuthority { get; init; }
    public int Epoch { get; init; }

    internal override void WriteBody(WireWriter writer)
    {
        writer.WriteVarUInt((uint)ObjectId);
        writer.WriteVarUInt((uint)StateAuthority.Value);
        writer.WriteVarUInt((uint)Epoch);
    }

    internal static AuthorityChanged Read(ref WireReader reader)
    {
        var objectId = reader.ReadNonNegativeInt(int.MaxValue);
        var stateAuthority = new PlayerId(reader.ReadNonNegativeInt(ushort.MaxValue));
        var epoch = reader.ReadNonNegativeInt(int.MaxValue);
        return new AuthorityChanged
        {
            ObjectId = objectId,
            StateAuthority = stateAuthority,
            Epoch = epoch,
        };
    }
}
