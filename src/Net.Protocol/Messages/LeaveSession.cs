using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Protocol.Messages;

/// <summary>Client → server: leave the current session, keeping the connection.</summary>
public sealed class LeaveSession : Message
{
    public override MessageType Type => MessageType.LeaveSession;

    internal override void WriteBody(WireWriter writer)
    {
    }

    internal static LeaveSession Read(ref WireReader reader) => new();
}
