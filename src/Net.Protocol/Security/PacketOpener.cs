using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Vorlane.Net.Protocol.Security;

/// <summary>
/// Opens the other direction's datagrams: refuses what does not authenticate, and unreliable datagrams whose counter
/// was seen or is too old. Reliable ones are ordered and de-duplicated by their stream's sequence instead, since a
/// resend may come long after newer unreliable datagrams.
/// </summary>
public sealed class PacketOpener : IDisposable
{
    private readonly AesGcm _aead;
    private readonly ReplayWindow _window = new();

    /// <summary>Datagrams may be opened on the network thread (voice) as well as the owner's.</summary>
    private readonly Lock _lock = new();

    public PacketOpener(ReadOnlySpan<byte> key) => _aead = new AesGcm(key, PacketSealer.TagBytes);

    public OpenResult TryOpen(ReadOnlySpan<byte> datagram, out byte kind, out byte[] plain)
    {
        lock (_lock)
            return Open(datagram, out kind, out plain);
    }

    private OpenResult Open(ReadOnlySpan<byte> datagram, out byte kind, out byte[] plain)
    {
        plain = [];
        kind = datagram.IsEmpty ? (byte)0 : datagram[0];
        if (datagram.Length < PacketSealer.Overhead || !FrameKind.IsSealed(kind))
            return OpenResult.Malformed;
        var counter = BinaryPrimitives.ReadUInt64LittleEndian(datagram[1..PacketSealer.HeaderBytes]);
        var windowed = kind != FrameKind.Reliable;
        if (windowed && !_window.IsNew(counter))
            return OpenResult.Replayed;
        Span<byte> nonce = stackalloc byte[12];
        BinaryPrimitives.WriteUInt64LittleEndian(nonce, counter);
        var cipherLength = datagram.Length - PacketSealer.Overhead;
        var result = new byte[cipherLength];
        try
        {
            _aead.Decrypt(nonce, datagram.Slice(PacketSealer.HeaderBytes, cipherLength), datagram[^PacketSealer.TagBytes..], result, datagram[..PacketSealer.HeaderBytes]);
        }
        catch (AuthenticationTagMismatchException)
        {
            return OpenResult.Forged;
        }
        if (windowed)
            _window.Accept(counter);
        plain = result;
        return OpenResult.Opened;
    }

    public void Dispose() => _aead.Dispose();
}

public enum OpenResult
{
    Opened,
    Malformed,
    Forged,
    Replayed,
}
