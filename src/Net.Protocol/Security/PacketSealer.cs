using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Vorlane.Net.Protocol.Security;

/// <summary>
/// Seals one direction's datagrams: AES-GCM under the direction's key, the nonce a counter that never repeats under it.
/// A datagram is kind, counter and ciphertext with its tag; kind and counter are authenticated too. The cipher object
/// is made once per direction: it holds the expanded key, and a datagram costs only the encryption.
/// </summary>
public sealed class PacketSealer : IDisposable
{
    public const int HeaderBytes = 1 + sizeof(ulong);
    public const int TagBytes = 16;
    public const int Overhead = HeaderBytes + TagBytes;

    private readonly AesGcm _aead;
    private readonly Lock _lock = new();
    private ulong _counter;
    private bool _disposed;

    public PacketSealer(ReadOnlySpan<byte> key) => _aead = new AesGcm(key, TagBytes);

    /// <summary>
    /// Seals where it lies a datagram laid out as <see cref="HeaderBytes"/> of room, the plain text, and
    /// <see cref="TagBytes"/> of room: no copy, no buffer of its own. False once the link is closed: a send thread may
    /// still hold frames for it.
    /// </summary>
    public bool SealInPlace(byte kind, Span<byte> datagram)
    {
        Span<byte> nonce = stackalloc byte[12];
        var text = datagram[HeaderBytes..^TagBytes];
        lock (_lock)
        {
            if (_disposed)
                return false;
            var counter = _counter++;
            datagram[0] = kind;
            BinaryPrimitives.WriteUInt64LittleEndian(datagram[1..HeaderBytes], counter);
            BinaryPrimitives.WriteUInt64LittleEndian(nonce, counter);
            _aead.Encrypt(nonce, text, text, datagram[^TagBytes..], datagram[..HeaderBytes]);
        }
        return true;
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
