namespace Vorlane.Net.Protocol.Security;

/// <summary>
/// One direction's reliable messages, numbered across connections: the sender keeps each until the peer acknowledges
/// it, so that after a reconnect it sends again what the lost connection may not have delivered. The bound is many
/// times what a grace's worth of a session's messages needs, and small enough that a peer that never acknowledges
/// cannot make the server hold much for it.
/// </summary>
public sealed class OutgoingStream(int maxKeptMessages = 2048, int maxKeptBytes = 512 << 10)
{
    private readonly Queue<(uint Sequence, byte[] Message)> _kept = new();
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
            _kept.Clear();
            _keptBytes = 0;
            return sequence;
        }
        _kept.Enqueue((sequence, message.ToArray()));
        _keptBytes += message.Length;
        return sequence;
    }

    /// <summary>The peer has every message before <paramref name="nextExpected"/>.</summary>
    public void Acknowledge(uint nextExpected)
    {
        while (_kept.TryPeek(out var oldest) && Before(oldest.Sequence, nextExpected))
        {
            _kept.Dequeue();
            _keptBytes -= oldest.Message.Length;
        }
    }

    /// <summary>What the peer misses from <paramref name="nextExpected"/> on, or false when that is no longer kept.</summary>
    public bool TryResumeFrom(uint nextExpected, out IReadOnlyList<(uint Sequence, byte[] Message)> missing)
    {
        missing = [];
        if (Overflowed || Before(Next, nextExpected))
            return false;
        Acknowledge(nextExpected);
        if (_kept.TryPeek(out var oldest) ? oldest.Sequence != nextExpected : nextExpected != Next)
            return false;
        missing = [.. _kept];
        return true;
    }

    public static bool Before(uint a, uint b) => (int)(a - b) < 0;
}

/// <summary>The receiving side: hands each numbered message on once, in order.</summary>
public sealed class IncomingStream
{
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
