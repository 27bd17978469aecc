using System.Buffers;

namespace Vorlane.Net.Protocol.Transport;

/// <summary>
/// The buffers a server's received datagrams wait in. They are rented on the reading threads and given back on the
/// threads that handle them, which <see cref="ArrayPool{T}.Shared"/> serves badly: it keeps a few arrays per thread and
/// core, so nearly every rent of a busy server missed and allocated (20-40 MB/s at 10,000 players), and it lets go of
/// its arrays at every full collection. These stacks keep what a burst needed, up to a bound, whichever thread returns.
/// </summary>
public static class DatagramBuffers
{
    /// <summary>Most datagrams (transforms, pings, acks, most reliable messages) fit the small size.</summary>
    public const int SmallSize = 256;

    /// <summary>Above LiteNetLib's largest datagram.</summary>
    public const int LargeSize = 2048;

    private static readonly Stack Small = new(SmallSize, 65_536);
    private static readonly Stack Large = new(LargeSize, 8_192);

    /// <summary>A buffer of at least <paramref name="length"/> bytes; beyond the large size, one of the shared pool's.</summary>
    public static byte[] Rent(int length) => length switch
    {
        <= SmallSize => Small.Rent(),
        <= LargeSize => Large.Rent(),
        _ => ArrayPool<byte>.Shared.Rent(length),
    };

    /// <summary>Takes back a buffer of <see cref="Rent"/>, or of <see cref="ArrayPool{T}.Shared"/>.</summary>
    public static void Return(byte[] buffer)
    {
        switch (buffer.Length)
        {
            case SmallSize:
                Small.Return(buffer);
                break;
            case LargeSize:
                Large.Return(buffer);
                break;
            default:
                ArrayPool<byte>.Shared.Return(buffer);
                break;
        }
    }

    /// <summary>One size of buffer, behind a short lock: a concurrent stack would allocate a node for every return.</summary>
    private sealed class Stack(int size, int kept)
    {
        private readonly Lock _lock = new();
        private readonly Stack<byte[]> _spare = new();

        public byte[] Rent()
        {
            lock (_lock)
            {
                if (_spare.TryPop(out var buffer))
                    return buffer;
            }
            return GC.AllocateUninitializedArray<byte>(size);
        }

        public void Return(byte[] buffer)
        {
            lock (_lock)
            {
                if (_spare.Count < kept)
                    _spare.Push(buffer);
            }
        }
    }
}
