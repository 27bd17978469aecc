using Vorlane.Net.Protocol.Messages;

namespace Vorlane.Voice;

/// <summary>
/// One talker's frames between the network and the output. The output asks for the next frame a lead ahead of hearing
/// it, the little it must keep queued; a talk spurt starts once its first frame has waited the delay, which is the
/// recent spread of arrival times (small on a clean link, growing with jitter), and that lead, so the frames after it,
/// asked for a lead early, find the same allowance. A frame missing while later ones are here is lost: recovered from the next one's
/// FEC or concealed. With nothing here at all the frame is late: concealed and waited for, so the delay grows by a frame;
/// a frame that has waited a frame longer than the delay is skipped to shrink it back. Late, duplicated and
/// replayed frames are dropped. Times are seconds on any one clock.
/// </summary>
public sealed class JitterBuffer
{
    /// <summary>Concealment beyond this many frames in a row is silence, not a hiccup: the spurt has ended.</summary>
    public const int MaxConcealedInARow = 5;

    /// <summary>Half a second of arrivals.</summary>
    private const int ArrivalWindow = VoiceFrame.PerSecond / 2;

    /// <summary>A second of frames: more than any delay it keeps, so only a flood reaches it.</summary>
    private const int MaxFrames = VoiceFrame.PerSecond;
    private const double MaxDelay = 0.2;
    public const double MinDelay = 0.002;

    private readonly SortedDictionary<long, (byte[] Packet, double ArrivedAt)> _frames = [];
    private readonly RecentValues _offsets = new(ArrivalWindow);
    private long _lastIndex = long.MinValue;
    private long _next;
    private bool _playing;
    private int _concealedInARow;

    /// <summary>Frames concealed while waiting for a frame with nothing else here; a loss found later owes them.</summary>
    private int _waited;

    /// <summary>The wait before a talk spurt starts playing, from the spread of recent arrivals.</summary>
    public double Delay { get; private set; } = MinDelay;

    public int Dropped { get; private set; }

    /// <summary>Playing, and nothing here: the next frame is late, or the talk spurt has ended.</summary>
    public bool Awaiting => _playing && _frames.Count == 0;

    public void Add(ushort sequence, byte[] packet, double arrivedAt)
    {
        var index = Unwrap(sequence);
        if ((_playing && index < _next) || _frames.ContainsKey(index) || packet.Length == 0)
        {
            Dropped++;
            return;
        }
        if (_frames.Count >= MaxFrames)
        {
            _frames.Remove(_frames.Keys.First());
            Dropped++;
        }
        _frames[index] = (packet, arrivedAt);
        Observe(index, arrivedAt);
    }

    /// <summary>The frame to play next, asked for <paramref name="lead"/> seconds ahead of its turn.</summary>
    public Playout Next(double now, double lead = 0)
    {
        if (!_playing && !TryStart(now, lead))
            return Playout.Idle;
        if (_frames.Remove(_next, out var frame))
        {
            _concealedInARow = 0;
            _waited = 0;
            if (now - frame.ArrivedAt > Delay + lead + VoiceFormat.FrameSeconds && _frames.Remove(_next + 1, out var newer))
            {
                Dropped++;
                _next += 2;
                return new Playout(PlayoutKind.Frame, newer.Packet, now - newer.ArrivedAt);
            }
            _next++;
            return new Playout(PlayoutKind.Frame, frame.Packet, now - frame.ArrivedAt);
        }
        if (++_concealedInARow > MaxConcealedInARow || (_frames.Count > 0 && _frames.Keys.First() - _next > MaxConcealedInARow))
        {
            _playing = false;
            _concealedInARow = 0;
            _waited = 0;
            return TryStart(now, lead) ? Next(now, lead) : Playout.Idle;
        }
        if (_frames.Count == 0)
        {
            _waited++;
            return new Playout(PlayoutKind.Conceal);
        }
        _next++;
        if (_waited > 0)
        {
            // The lost frame's time was already filled while it was waited for.
            _waited--;
            _concealedInARow--;
            return Next(now, lead);
        }
        return _frames.TryGetValue(_next, out var following) ? new Playout(PlayoutKind.Recover, following.Packet) : new Playout(PlayoutKind.Conceal);
    }

    private bool TryStart(double now, double lead)
    {
        if (_frames.Count == 0)
            return false;
        var (index, first) = _frames.First();
        if (now - first.ArrivedAt < Delay + lead)
            return false;
        _playing = true;
        _next = index;
        return true;
    }

    /// <summary>Sequences wrap at 65,536 frames (11 minutes); a frame is placed nearest to the last one seen.</summary>
    private long Unwrap(ushort sequence)
    {
        if (_lastIndex == long.MinValue)
            return _lastIndex = sequence;
        var index = _lastIndex + (short)(sequence - (ushort)_lastIndex);
        _lastIndex = Math.Max(_lastIndex, index);
        return index;
    }

    /// <summary>How late each frame came against the earliest of the window, as if sent evenly: the 95th percentile is the delay.</summary>
    private void Observe(long index, double arrivedAt)
    {
        _offsets.Add(arrivedAt - index * VoiceFormat.FrameSeconds);
        Delay = Math.Clamp(_offsets.Percentile(0.95) - _offsets.Min, MinDelay, MaxDelay);
    }
}
