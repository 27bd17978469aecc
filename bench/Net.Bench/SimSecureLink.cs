using System.Security.Cryptography;
using Vorlane.Net.Protocol.Security;
using Vorlane.Net.Protocol.Transport;

namespace Vorlane.Net.Bench;

/// <summary>
/// The client side of the secure layer for a simulated player, on its own peer: the handshake, sealed sends and
/// acknowledgements, so that the server's cost of the layer shows in the load figures. It trusts any server key.
/// </summary>
public sealed class SimSecureLink
{
    public delegate void PacketHandler(ReadOnlySpan<byte> packet);

    private static readonly long AckIntervalMicros = (long)IncomingStream.AckInterval.TotalMicroseconds;

    private readonly ECDiffieHellman _ephemeral = Handshake.NewEphemeral();
    private readonly IncomingStream _incoming = new();
    private byte[] _hello = [];
    private byte[] _opened = new byte[2048];
    private SealedLink? _link;
    private uint _nextReliable;
    private bool _ackDue;
    private long _ackSentAtMicros;

    public bool IsEstablished { get; private set; }

    public void Start(RawSend send)
    {
        _hello = Handshake.ClientHello(Handshake.EncodePoint(_ephemeral), RandomNumberGenerator.GetBytes(Handshake.RandomBytes), []);
        send(_hello, DeliveryMode.ReliableOrdered);
    }

    /// <summary>
    /// Handles one datagram; a message for the player is handed to <paramref name="onMessage"/>, valid during the call.
    /// Opened into one reused buffer: a thousand players' garbage paused the generator, and its pauses showed in the
    /// server's figures.
    /// </summary>
    public void Receive(ReadOnlySpan<byte> datagram, RawSend send, PacketHandler onMessage, Action onEstablished)
    {
        if (_link is null)
        {
            if (!Handshake.TryReadServerHello(datagram, out var body, out var point, out _, out _) || Handshake.Agree(_ephemeral, point) is not { } shared)
                return;
            _link = new SealedLink(Handshake.DeriveKeys(shared, Handshake.Transcript(_hello, body)), isServer: false);
            _link.SendControl(ControlFrame.Simple(ControlType.Open), DeliveryMode.ReliableOrdered, send);
            return;
        }
        if (_opened.Length < datagram.Length)
            _opened = new byte[datagram.Length];
        if (_link.Opener.TryOpen(datagram, _opened, out var kind, out var length) != OpenResult.Opened)
            return;
        var plain = _opened.AsSpan(0, length);
        switch (kind)
        {
            case FrameKind.Control when plain.Length > 0 && plain[0] == (byte)ControlType.Established:
                IsEstablished = true;
                onEstablished();
                break;
            case FrameKind.Reliable when plain.Length >= sizeof(uint) && _incoming.Accept(ControlFrame.ReadUInt(plain, 0)):
                _ackDue = true;
                onMessage(plain[sizeof(uint)..]);
                break;
            case FrameKind.Unreliable:
                onMessage(plain);
                break;
        }
    }

    public void Send(ReadOnlySpan<byte> message, DeliveryMode mode, RawSend send)
    {
        if (mode == DeliveryMode.ReliableOrdered)
            _link!.SendReliable(_nextReliable++, message, send);
        else
            _link!.SendUnreliable(message, send);
    }

    /// <summary>Lets the server forget what arrived, as the game's client does.</summary>
    public bool AckIfDue(long nowMicros, RawSend send)
    {
        if (!_ackDue || nowMicros - _ackSentAtMicros < AckIntervalMicros)
            return false;
        _link!.SendControl(ControlFrame.Ack(_incoming.NextExpected), DeliveryMode.Unreliable, send);
        _ackSentAtMicros = nowMicros;
        _ackDue = false;
        return true;
    }
}
