using System.Numerics;

namespace Vorlane.Voice;

/// <summary>
/// One remote talker's streaming source: decoded frames are queued as buffers and handed back once played. The
/// caller keeps the queue short; <see cref="QueuedSamples"/> says how much is still to be heard.
/// </summary>
internal sealed unsafe class VoiceStream : IPlaybackQueue, IDisposable
{
    /// <summary>Within this a voice is heard at full level; in OpenAL's inverse-distance model it is at half level at twice it, as the game's sounds are at 6 m.</summary>
    private const float FullLevelDistance = 3f;

    private readonly uint _source;
    private readonly Stack<uint> _free = new();
    private readonly List<uint> _buffers = [];
    private int _queued;

    public VoiceStream()
    {
        uint source;
        Al.GenSources(1, &source);
        _source = source;
        Al.Source(_source, Al.ReferenceDistance, FullLevelDistance);
    }

    public int QueuedSamples
    {
        get
        {
            Reclaim();
            if (_queued == 0)
                return 0;
            Al.GetSource(_source, Al.SampleOffset, out var offset);
            return _queued * VoiceFormat.FrameSamples - offset;
        }
    }

    public void Queue(ReadOnlySpan<short> frame)
    {
        var buffer = TakeBuffer();
        fixed (short* samples = frame)
            Al.BufferData(buffer, Al.FormatMono16, samples, frame.Length * sizeof(short), VoiceFormat.SampleRate);
        Al.SourceQueueBuffers(_source, 1, &buffer);
        _queued++;
        Al.GetSource(_source, Al.SourceState, out var state);
        if (state != Al.Playing)
            Al.SourcePlay(_source);
    }

    public void PlaceAt(Vector3 position) => Al.Source(_source, Al.Position, position.X, position.Y, -position.Z);

    public void Dispose()
    {
        var source = _source;
        Al.DeleteSources(1, &source);
        foreach (var buffer in _buffers)
        {
            var owned = buffer;
            Al.DeleteBuffers(1, &owned);
        }
    }

    private void Reclaim()
    {
        Al.GetSource(_source, Al.BuffersProcessed, out var processed);
        for (var i = 0; i < processed; i++)
        {
            uint buffer;
            Al.SourceUnqueueBuffers(_source, 1, &buffer);
            _free.Push(buffer);
            _queued--;
        }
    }

    private uint TakeBuffer()
    {
        if (_free.TryPop(out var buffer))
            return buffer;
        Al.GenBuffers(1, &buffer);
        _buffers.Add(buffer);
        return buffer;
    }
}
