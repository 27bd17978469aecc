using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Vorlane.Net.Protocol.Security;

/// <summary>
/// Seals one direction's datagrams: AES-GCM under the direction's key, the nonce a counter that never repeats under it.
/// A datagram is kind, counter and ciphertext with its tag; kind and counter are authenticated too.
/// </summary>
public sealed class PacketSealer : IDisposable
{
    public const int HeaderBytes = 1 + sizeof(ulong);
    public const int TagBytes = 16;
    public const int Overhead = HeaderBytes + TagBytes;

    private readonly AesGcm _aead;
    private readonly Lock _lock = new();
    private ulong _counter;

    public PacketSealer(ReadOnlySpan<byte> key) => _aead = new AesGcm(key, TagBytes);

    /// <summary>Writes the sealed datagram into <paramref name="output"/> (at least <see cref="Overhead"/> longer than the plain text); returns its length.</summary>
    public int Seal(byte kind, ReadOnlySpan<byte> plain, Span<byte> output)
    {
        Span<byte> nonce = stackalloc byte[12];
        lock (_lock)
        {
            var counter = _counter++;
            output[0] = kind;
            BinaryPrimitives.WriteUInt64LittleEndian(output[1..HeaderBytes], counter);
            BinaryPrimitives.WriteUInt64LittleEndian(nonce, counter);
            _aead.Encrypt(nonce, plain, output.Slice(HeaderBytes, plain.Length), output.Slice(HeaderBytes + plain.Length, TagBytes), output[..HeaderBytes]);
        }
        return plain.Length + Overhead;
    }

    public void Dispose() => _aead.Dispose();
}
