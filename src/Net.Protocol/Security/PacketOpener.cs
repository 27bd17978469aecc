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

    /// <summary>Datagrams may be opened on a reading thread as well as the owner's.</summary>
    private readonly Lock _lock = new();
    private bool _disposed;

    public PacketOpener(ReadOnlySpan<byte> key) => _aead = new AesGcm(key, PacketSealer.TagBytes);

    public OpenResult TryOpen(ReadOnlySpan<byte> datagram, out byte kind, out byte[] plain)
    {
        plain = [];
        var into = new byte[Math.Max(0, datagram.Length - PacketSealer.Overhead)];
        var result = TryOpen(datagram, into, out kind, out _);
        if (result == OpenResult.Opened)
            plain = into;
        return result;
    }

    /// <summary>Opens into <paramref name="into"/>, which holds at least the datagram's length less <see cref="PacketSealer.Overhead"/>.</summary>
    public OpenResult TryOpen(ReadOnlySpan<byte> datagram, Span<byte> into, out byte kind, out int length)
    {
        length = 0;
        kind = datagram.IsEmpty ? (byte)0 : datagram[0];
        if (datagram.Length < PacketSealer.Overhead || !FrameKind.IsSealed(kind))
            return OpenResult.Malformed;
        var counter = BinaryPrimitives.ReadUInt64LittleEndian(datagram[1..PacketSealer.HeaderBytes]);
        var windowed = kind != FrameKind.Reliable;
        var cipherLength = datagram.Length - PacketSealer.Overhead;
        Span<byte> nonce = stackalloc byte[12];
        BinaryPrimitives.WriteUInt64LittleEndian(nonce, counter);
        lock (_lock)
        {
            // The link is closed while a reading thread still opens what came on it.
            if (_disposed)
                return OpenResult.Malformed;
            if (windowed && !_window.IsNew(counter))
                return OpenResult.Replayed;
            try
            {
                _aead.Decrypt(nonce, datagram.Slice(PacketSealer.HeaderBytes, cipherLength), datagram[^PacketSealer.TagBytes..], into[..cipherLength], datagram[..PacketSealer.HeaderBytes]);
            }
            catch (AuthenticationTagMismatchException)
            {
                return OpenResult.Forged;
            }
            if (windowed)
                _window.Accept(counter);
        }
        length = cipherLength;
        return OpenResult.Opened;
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _disposed = true;
            _aead.Dispose();
        }
    }
}
public enum OpenResult
{
    Opened,
    Malformed,
    Forged,
    Replayed,
}
