using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net;

/// <summary>
/// Storage of one networked property. <see cref="PropertySlot{T}.Confirmed"/> is what the state authority last said; a proxy's own write
/// lives in the current value only until <see cref="Revert"/>.
/// </summary>
internal abstract class PropertySlot(string name)
{
    public string Name { get; } = name;

    public abstract object? Boxed { get; }

    public abstract byte[] Encode(WireWriter scratch);

    /// <summary>Takes a value from the state authority; false when the bytes are not a value of this kind.</summary>
    public abstract bool TryApply(ReadOnlySpan<byte> data, out string? error);

    public abstract void Revert();

    /// <summary>This peer became the state authority: its current values are now the confirmed ones.</summary>
    public abstract void Confirm();
}

internal sealed class PropertySlot<T>(string name) : PropertySlot(name)
{
    private static readonly EqualityComparer<T> Comparer = EqualityComparer<T>.Default;

    public T Value { get; private set; } = default!;

    public T Confirmed { get; private set; } = default!;

    public override object? Boxed => Value;

    /// <summary>False when the value is the one already held.</summary>
    public bool Write(T value)
    {
        if (Comparer.Equals(Value, value))
            return false;
        Value = value;
        return true;
    }

    public override byte[] Encode(WireWriter scratch)
    {
        scratch.Reset();
        new StateWriter(scratch).Write(Value);
        return scratch.ToArray();
    }

    public override bool TryApply(ReadOnlySpan<byte> data, out string? error)
    {
        try
        {
            var reader = new StateReader(data);
            var value = reader.Read<T>();
            reader.Wire.ExpectEnd();
            Value = value;
            Confirmed = value;
            error = null;
            return true;
        }
        catch (WireFormatException e)
        {
            error = e.Message;
            return false;
        }
    }

    public override void Revert() => Value = Confirmed;

    public override void Confirm() => Confirmed = Value;
}
