namespace Vorlane.Net;

/// <summary>The fixed capacity, in characters (code points), of a <see cref="NetworkedString{TCapacity}"/>.</summary>
public interface IStringCapacity
{
    static abstract int Characters { get; }
}

public readonly struct Capacity32 : IStringCapacity
{
    public static int Characters => 32;
}

public readonly struct Capacity128 : IStringCapacity
{
    public static int Characters => 128;
}
