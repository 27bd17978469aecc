using Vorlane.Net.Protocol.Transport;

namespace Vorlane.Net.Protocol.Security;

/// <summary>
/// One direction's reliable messages, numbered across connections: the sender keeps each until the peer acknowledges
/// it, so that after a reconnect it sends again what the lost connection may not have delivered. The bound is many
/// times what a grace's worth of a session's messages needs, and small enough that a peer that never acknowledges
/// cannot make the server hold much for it. The copies live in pooled buffers, given back on the acknowledgement:
/// a busy server keeps one for every reliable message it sends, and would otherwise make garbage of each. They are
/// rented on the sending thread and given back on the one that reads the acknowledgement, as datagrams are.
/// </summary>
public sealed class OutgoingStream(int maxKeptMessages = 2048, int maxKeptBytes = 512 << 10)
{
    private readonly Queue<(uint Sequence, byte[] Buffer, int Length)> _kept = new();
    private int _keptBytes;

    public uint Next { get; private set; }

    /// <summary>Set once more was unacknowledged than it keeps: the stream can no longer be resumed.</summary>
    public bool Overflowed { get; private set; }

    public uint Append(ReadOnlySpan<byte> message)
    {
        var sequence = Next++;
        if (Overflowed)
            return sequence;
        if (_kept.Count >= maxKeptMessages || _keptBytes + message.Length > maxKeptBytes)
        {
            Overflowed = true;
            Release();
            return sequence;
        }
        var buffer = DatagramBuffers.Rent(Math.Max(1, message.Length));
        message.CopyTo(buffer);
        _kept.Enqueue((sequence, buffer, message.Length));
        _keptBytes += message.Length;
        return sequence;
    }

    /// <summary>The peer has every message before <paramref name="nextExpected"/>.</summary>
    public void Acknowledge(uint nextExpected)
    {
        while (_kept.TryPeek(out var oldest) && Before(oldest.Sequence, nextExpected))
        {
            _kept.Dequeue();
            _keptBytes -= oldest.Length;
            DatagramBuffers.Return(oldest.Buffer);
        }
    }

    /// <summary>
    /// What the peer misses from <paramref name="nextExpected"/> on, or false when that is no longer kept. The messages
    /// stay the stream's: they are valid until its next acknowledgement.
    /// </summary>
    public bool TryResumeFrom(uint nextExpected, out IReadOnlyList<(uint Sequence, ReadOnlyMemory<byte> Message)> missing)
    {
        missing = [];
        if (Overflowed || Before(Next, nextExpected))
            return false;
        Acknowledge(nextExpected);
        if (_kept.TryPeek(out var oldest) ? oldest.Sequence != nextExpected : nextExpected != Next)
            return false;
        missing = [.. _kept.Select(m => (m.Sequence, new ReadOnlyMemory<byte>(m.Buffer, 0, m.Length)))];
        return true;
    }

    /// <summary>Gives the kept copies back to the pool: the stream is over, or can no longer be resumed.</summary>
    public void Release()
    {
        while (_kept.TryDequeue(out var message))
            DatagramBuffers.Return(message.Buffer);
        _keptBytes = 0;
    }

    public static bool Before(uint a, uint b) => (int)(a - b) < 0;
}

/// <summary>The receiving side: hands each numbered message on once, in order.</summary>
public sealed class IncomingStream
{
    /// <summary>
    /// How often, at most, the receiver tells the sender what arrived. Each is a datagram of its own, which a server
    /// receives from every client that was sent anything: ten a second were a tenth of all it received. The sender
    /// keeps half a second's messages more for it, in pooled buffers.
    /// </summary>
    public static readonly TimeSpan AckInterval = TimeSpan.FromMilliseconds(500);

    public uint NextExpected { get; private set; }

    /// <summary>Whether the message is the next one; older ones are copies already handed on.</summary>
    public bool Accept(uint sequence)
    {
        if (sequence != NextExpected)
            return false;
        NextExpected++;
        return true;
    }
}
