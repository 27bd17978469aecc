using System.Numerics;

namespace Vorlane.Voice;

/// <summary>
/// One remote talker: frames arrive from the network thread into the jitter buffer; the voice thread decodes what the
/// buffer plays out into the talker's stream, keeping only a few milliseconds queued ahead of the ear.
/// </summary>
internal sealed class Speaker
{
    private readonly Lock _lock = new();
    private readonly JitterBuffer _buffer = new();
    private readonly VoiceDecoder _decoder = new();
    private readonly PlaybackLead _lead = new();
    private Vector3 _position;

    /// <summary>Between a talk spurt's first frame and the buffer going idle: a stream that runs dry then is a gap heard.</summary>
    private bool _talking;

    public PlayoutStats Stats { get; } = new();

    public Vector3 Position
    {
        get { lock (_lock) return _position; }
        set { lock (_lock) _position = value; }
    }

    public void Receive(ushort sequence, byte[] packet, double now)
    {
        lock (_lock)
            _buffer.Add(sequence, packet, now);
    }

    /// <summary>
    /// Tops up <paramref name="stream"/> with what the buffer plays out now, once less than the lead is left to play; a
    /// late frame is waited for down to the floor, so the jitter buffer counts frames asked for that far ahead.
    /// </summary>
    public void Play(IPlaybackQueue stream, double now)
    {
        var queued = stream.QueuedSamples;
        if (_talking)
        {
            if (queued == 0)
                Stats.Underrun();
            _lead.Wake(now, queued);
        }
        var (lead, floor) = (_lead.Samples, _lead.FloorSamples);
        while (queued < lead)
        {
            Playout playout;
            lock (_lock)
            {
                // Topping up early is no reason to conceal a frame that may still come in time.
                if (queued > floor && _buffer.Awaiting)
                    break;
                playout = _buffer.Next(now, (double)floor / VoiceFormat.SampleRate);
            }
            if (playout.Kind == PlayoutKind.Idle)
            {
                _talking = false;
                _lead.Stop();
                return;
            }
            if (!_talking)
                Stats.SpurtStarted(playout.Waited, queued);
            _talking = true;
            Stats.Count(playout);
            stream.Queue(playout.Kind switch
            {
                PlayoutKind.Frame => _decoder.Decode(playout.Packet),
                PlayoutKind.Recover => _decoder.DecodeLostFrom(playout.Packet),
                _ => _decoder.Conceal(),
            });
            queued = stream.QueuedSamples;
        }
        _lead.ToppedUp(queued);
    }
}
