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
    private Vector3 _position;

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

    /// <summary>Tops up <paramref name="stream"/> with what the buffer plays out now, once less than <paramref name="lowSamples"/> is left to play.</summary>
    public void Play(VoiceStream stream, double now, int lowSamples)
    {
        while (stream.QueuedSamples < lowSamples)
        {
            Playout playout;
            lock (_lock)
                playout = _buffer.Next(now);
            if (playout.Kind == PlayoutKind.Idle)
                break;
            stream.Queue(playout.Kind switch
            {
                PlayoutKind.Frame => _decoder.Decode(playout.Packet),
                PlayoutKind.Recover => _decoder.DecodeLostFrom(playout.Packet),
                _ => _decoder.Conceal(),
            });
        }
        stream.PlaceAt(Position);
    }
}
