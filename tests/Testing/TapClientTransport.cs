using Vorlane.Net.Protocol.Transport;

namespace Vorlane.Testing;

/// <summary>Sees every datagram a connection carries, as a capture on the wire would, and can put its own on it.</summary>
public sealed class TapClientTransport(IClientTransport inner) : IClientTransport
{
    public List<byte[]> Sent { get; } = [];

    public List<byte[]> Received { get; } = [];

    /// <summary>While set, nothing passes either way, as on a network that went away.</summary>
    public bool Blackholed { get; set; }

    public IClientTransport Inner => inner;

    public bool SendsFromAnyThread => inner.SendsFromAnyThread;

    public DatagramTap? ReceiveTap
    {
        get => inner.ReceiveTap;
        set => inner.ReceiveTap = value;
    }

    public void Connect(string host, int port) => inner.Connect(host, port);

    public bool TryReceive(out TransportEvent transportEvent)
    {
        while (inner.TryReceive(out transportEvent))
        {
            if (transportEvent.Kind != TransportEventKind.Data)
                return true;
            if (Blackholed)
                continue;
            lock (Received)
                Received.Add(transportEvent.Data);
            return true;
        }
        return false;
    }

    /// <summary>Recorded even while blackholed: what was sent and never arrived is what an attacker may hold.</summary>
    public void Send(ReadOnlySpan<byte> packet, DeliveryMode mode)
    {
        lock (Sent)
            Sent.Add(packet.ToArray());
        if (!Blackholed)
            inner.Send(packet, mode);
    }

    public void Inject(byte[] datagram, DeliveryMode mode = DeliveryMode.Unreliable) => inner.Send(datagram, mode);

    public void Flush() => inner.Flush();

    public void Disconnect() => inner.Disconnect();

    public void Dispose() => inner.Dispose();
}
