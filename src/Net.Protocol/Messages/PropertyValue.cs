/*
 * Holds one property's raw bytes and codes lists of them as a count followed by component,
 * property and value. Record equality compares the Value arrays by reference, so equal bytes in
 * two arrays do not make two values equal.
 */
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Protocol.Messages;

/// <summary>The latest value of one networked property, opaque to the server, keyed by component and property index.</summary>
public sealed record PropertyValue(byte Component, byte Property, byte[] Value)
{
    internal static void WriteList(WireWriter writer, IReadOnlyList<PropertyValue> values)
    {
        writer.WriteVarUInt((ulong)values.Count);
        foreach (var value in values)
        {
            writer.WriteByte(value.Component);
            writer.WriteByte(value.Property);
            writer.WriteBytes(value.Value);
        }
    }

    internal static List<PropertyValue> ReadList(ref WireReader reader)
    {
        // The limit is applied before the count sets the list's capacity.
        var count = reader.ReadCount(WireLimits.MaxPropertiesPerMessage);
        var values = new List<PropertyValue>(count);
        // C# evaluates arguments from left to right, so these calls consume the bytes in the order
        // WriteList wrote them.
        for (var i = 0; i < count; i++)
            values.Add(new PropertyValue(reader.ReadByte(), reader.ReadByte(), reader.ReadBytes(WireLimits.MaxPropertyValueBytes)));
        return values;
    }
}
