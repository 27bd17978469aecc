using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net;

/// <summary>Writes networked values in their wire form.</summary>
public sealed class StateWriter
{
    internal StateWriter(WireWriter wire) => Wire = wire;

    internal WireWriter Wire { get; }

    public void Write<T>(T value) => ValueCodec<T>.Instance.Write(this, value);
}
