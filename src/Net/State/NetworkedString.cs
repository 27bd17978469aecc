using System.Text;

namespace Vorlane.Net;

/// <summary>Replicated text of at most <typeparamref name="TCapacity"/> code points; longer text is cut to the capacity.</summary>
public readonly struct NetworkedString<TCapacity> : IEquatable<NetworkedString<TCapacity>> where TCapacity : IStringCapacity
{
    private readonly string? _value;

    public NetworkedString(string? text) => _value = Cut(text ?? "", TCapacity.Characters);

    public string Value => _value ?? "";

    public static implicit operator NetworkedString<TCapacity>(string? text) => new(text);

    public static implicit operator string(NetworkedString<TCapacity> text) => text.Value;

    public static bool operator ==(NetworkedString<TCapacity> a, NetworkedString<TCapacity> b) => a.Equals(b);

    public static bool operator !=(NetworkedString<TCapacity> a, NetworkedString<TCapacity> b) => !a.Equals(b);

    public bool Equals(NetworkedString<TCapacity> other) => string.Equals(Value, other.Value, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is NetworkedString<TCapacity> other && Equals(other);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(Value);

    public override string ToString() => Value;

    /// <summary>The first <paramref name="capacity"/> code points; a broken surrogate pair counts as one and is kept as it came.</summary>
    internal static string Cut(string text, int capacity)
    {
        if (text.Length <= capacity)
            return text;
        var end = 0;
        for (var count = 0; count < capacity && end < text.Length; count++)
            end += Rune.TryGetRuneAt(text, end, out var rune) ? rune.Utf16SequenceLength : 1;
        return end >= text.Length ? text : text[..end];
    }
}
