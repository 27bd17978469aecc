/*
 * Holds a value that is either text or an integer, and moves whole maps of them to and from the
 * wire. A null Text is what marks an integer, so both the type and its encoding turn on that one
 * test. SessionInfo and StartOrJoin share WriteMap and ReadMap.
 */
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Protocol.Messages;

/// <summary>A public session property: a text or an integer.</summary>
public readonly record struct SessionPropertyValue
{
    private SessionPropertyValue(string? text, int number)
    {
        Text = text;
        Number = number;
    }

    public string? Text { get; }

    public int Number { get; }

    /// <summary>
    /// Empty text still counts as text; a default value, with null Text, reads as the integer 0.
    /// </summary>
    public bool IsText => Text is not null;

    public static SessionPropertyValue FromText(string text) => new(text, 0);

    public static SessionPropertyValue FromInt(int number) => new(null, number);

    public override string ToString() => Text ?? Number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    internal static void WriteMap(WireWriter writer, IReadOnlyDictionary<string, SessionPropertyValue> map)
    {
        writer.WriteVarUInt((ulong)map.Count);
        foreach (var (key, value) in map)
        {
            writer.WriteString(key);
            // This flag tells ReadMap which of the two encodings follows.
            writer.WriteBool(value.IsText);
            if (value.Text is { } text)
                writer.WriteString(text);
            else
                writer.WriteVarInt(value.Number);
        }
    }

    internal static Dictionary<string, SessionPropertyValue> ReadMap(ref WireReader reader)
    {
        var count = reader.ReadCount(WireLimits.MaxSessionProperties);
        var map = new Dictionary<string, SessionPropertyValue>(count, StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var key = reader.ReadString(WireLimits.MaxPropertyKeyChars);
            var value = reader.ReadBool()
                ? FromText(reader.ReadString(WireLimits.MaxPropertyTextBytes))
                : FromInt(reader.ReadInt());
            // A repeated key fails the whole read instead of overwriting the earlier value. Keys
            // compare ordinally, so "Mode" and "mode" are two different keys.
            if (!map.TryAdd(key, value))
                throw new WireFormatException($"duplicate property key");
        }
        return map;
    }
}
