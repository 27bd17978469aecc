using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Vorlane.Net.Protocol.Security;

/// <summary>
/// Stateless cookies for handshakes under load: the server answers a first hello with a tag over the connection and the
/// hello, and spends a key exchange only on a hello that returns it. The secret changes every <see cref="Period"/>;
/// a cookie of the last period still counts, so one made just before a change is not wasted.
/// </summary>
public sealed class HandshakeCookies
{
    public static readonly TimeSpan Period = TimeSpan.FromSeconds(30);

    private readonly TimeProvider _time;
    private readonly byte[] _current = RandomNumberGenerator.GetBytes(32);
    private readonly byte[] _previous = RandomNumberGenerator.GetBytes(32);
    private long _rotatedAt;

    public HandshakeCookies(TimeProvider time)
    {
        _time = time;
        _rotatedAt = time.GetTimestamp();
    }

    public byte[] Make(int connection, ReadOnlySpan<byte> point, ReadOnlySpan<byte> random)
    {
        Rotate();
        return Tag(_current, connection, point, random);
    }

    public bool Check(int connection, ReadOnlySpan<byte> point, ReadOnlySpan<byte> random, ReadOnlySpan<byte> cookie)
    {
        Rotate();
        return CryptographicOperations.FixedTimeEquals(cookie, Tag(_current, connection, point, random))
            || CryptographicOperations.FixedTimeEquals(cookie, Tag(_previous, connection, point, random));
    }

    private void Rotate()
    {
        if (_time.GetElapsedTime(_rotatedAt) < Period)
            return;
        _current.CopyTo(_previous, 0);
        RandomNumberGenerator.Fill(_current);
        _rotatedAt = _time.GetTimestamp();
    }

    private static byte[] Tag(byte[] secret, int connection, ReadOnlySpan<byte> point, ReadOnlySpan<byte> random)
    {
        Span<byte> input = stackalloc byte[4 + Handshake.PointBytes + Handshake.RandomBytes];
        BinaryPrimitives.WriteInt32LittleEndian(input, connection);
        point.CopyTo(input[4..]);
        random.CopyTo(input[(4 + Handshake.PointBytes)..]);
        return HMACSHA256.HashData(secret, input);
    }
}
