using Vorlane.Net.Protocol;
using Vorlane.Net.Protocol.Messages;
using Vorlane.Net.Protocol.Transport;
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Client;

/// <summary>
/// Sends the latest offered pose of each object once per send slot of the session, timed to reach the server on the
/// slot (half a round trip early), so the server can forward a slot's transforms of the whole session in one datagram
/// per member. With its own thread (a transport that takes sends from any thread, real time) it sends on the slot,
/// because the game's frames would scatter the sends by up to a frame; otherwise <see cref="SendIfDue"/> is called once a frame.
/// </summary>
internal sealed class TransformPacer : IDisposable
{
    /// <summary>Sleeping is only good to about a millisecond; the rest of the wait yields.</summary>
    private static readonly TimeSpan SleepSlack = TimeSpan.FromMilliseconds(1.2);

    /// <summary>Before the first slot is known, with nothing to send.</summary>
    private static readonly TimeSpan IdleWait = TimeSpan.FromMilliseconds(5);

    private readonly IClientTransport _transport;
    private readonly SessionClock _clock;
    private readonly TimeProvider _time;
    private readonly Lock _gate = new();
    private readonly Dictionary<int, TransformEntry> _latest = [];
    private readonly List<TransformEntry> _sending = [];
    private readonly Lock _sendGate = new();
    private readonly WireWriter _writer = new();
    private readonly bool _ownThread;
    private Thread? _thread;
    private SlotTimer? _slots;
    private ushort _sequence;
    private volatile bool _stopped;

    public TransformPacer(IClientTransport transport, SessionClock clock, TimeProvider time, bool ownThread)
    {
        _transport = transport;
        _clock = clock;
        _time = time;
        _ownThread = ownThread;
    }

    /// <summary>The thread starts with the first slots: a client that never joins a session (a region probe) has none.</summary>
    public bool HasOwnThread => _thread is not null;

    public TransformSlots Slots
    {
        set
        {
            lock (_gate)
            {
                _slots = value.IsSet ? new SlotTimer(value) : null;
                if (_ownThread && value.IsSet && _thread is null)
                {
                    _thread = new Thread(Run) { IsBackground = true, Name = "Transform pacer" };
                    _thread.Start();
                }
            }
        }
    }

    /// <summary>Replaces any pose of the same object not sent yet.</summary>
    public void Offer(TransformEntry entry)
    {
        lock (_gate)
            _latest[entry.ObjectId] = entry;
    }

    /// <summary>
    /// Sends the offered poses if their slot has come (with no slots known yet, at once); the caller flushes.
    /// Returns whether it sent anything.
    /// </summary>
    public bool SendIfDue()
    {
        lock (_gate)
        {
            // The slot passes even with nothing to send, so the thread waits for the next one.
            if (!IsDue() || _latest.Count == 0)
                return false;
            _sending.AddRange(_latest.Values);
            _latest.Clear();
        }
        Send(_sending);
        _sending.Clear();
        return true;
    }

    /// <summary>Queues <paramref name="entries"/> on the transport, numbered on from every batch before; the caller flushes.</summary>
    public void Send(List<TransformEntry> entries)
    {
        lock (_sendGate)
        {
            for (var start = 0; start < entries.Count; start += WireLimits.MaxTransformsPerBatch)
            {
                var count = Math.Min(WireLimits.MaxTransformsPerBatch, entries.Count - start);
                MessageCodec.Encode(new TransformBatch { Sequence = ++_sequence, Entries = entries.GetRange(start, count) }, _writer);
                _transport.Send(_writer.Written, DeliveryMode.Unreliable);
            }
        }
    }

    public void Dispose()
    {
        _stopped = true;
        _thread?.Join();
    }

    private bool IsDue() => _slots is null || !_clock.IsSynced || _slots.TryTake(_clock.ArrivalMicros);

    /// <summary>How long until the next send, and whether anything waits to go out then.</summary>
    private (TimeSpan Wait, bool Pending) UntilDue()
    {
        lock (_gate)
        {
            var pending = _latest.Count > 0;
            if (_slots?.Next is not { } next || !_clock.IsSynced)
                return (pending ? TimeSpan.Zero : IdleWait, pending);
            var sendAt = _clock.LocalTimestampAt(next - _clock.TrustedRoundTrip.TotalMicroseconds / 2);
            return (_time.GetElapsedTime(_time.GetTimestamp(), sendAt), pending);
        }
    }

    private void Run()
    {
        while (!_stopped)
        {
            var (wait, pending) = UntilDue();
            if (wait <= TimeSpan.Zero)
            {
                if (SendIfDue())
                    _transport.Flush();
            }
            else if (!pending)
                Thread.Sleep(WholeMilliseconds(wait));
            else if (wait > SleepSlack)
                Thread.Sleep(WholeMilliseconds(wait - SleepSlack));
            else
                Thread.Yield();
        }
    }

    private static int WholeMilliseconds(TimeSpan wait) => Math.Max(1, (int)wait.TotalMilliseconds);
}
