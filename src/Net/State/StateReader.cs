using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net;

/// <summary>Reads networked values written by <see cref="StateWriter"/>; malformed input throws <see cref="WireFormatException"/>.</summary>
public ref struct StateReader
{
    internal WireReader Wire;

    internal StateReader(ReadOnlySpan<byte> data) => Wire = new WireReader(data);

    public T Read<T>() => ValueCodec<T>.Instance.Read(ref this);
}
