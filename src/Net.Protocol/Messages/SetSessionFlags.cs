/*
 * Carries the two session flags as two booleans, open first, in both WriteBody and Read.
 */
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Protocol.Messages;

/// <summary>Master client → server: open/visible flags of the session.</summary>
public sealed class SetSessionFlags : Message
{
    public override MessageType Type => MessageType.SetSessionFlags;

    /// <summary>
    /// Both flags travel every time and default to false, so a sender changing one must also fill
    /// in the other's current value.
    /// </summary>
    public bool IsOpen { get; init; }
    public bool IsVisible { get; init; }

    internal override void WriteBody(WireWriter writer)
    {
        writer.WriteBool(IsOpen);
        writer.WriteBool(IsVisible);
    }

    internal static SetSessionFlags Read(ref WireReader reader)
    {
        var isOpen = reader.ReadBool();
        var isVisible = reader.ReadBool();
        return new SetSessionFlags
        {
            IsOpen = isOpen,
            IsVisible = isVisible,
        };
    }
}
