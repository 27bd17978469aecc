using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Net.Protocol;

namespace Vorlane.Voice;

/// <summary>
/// The voice thread: every millisecond or so it takes what the microphone captured, hands each whole frame to the
/// recorder and sends what comes back, and tops up each remote talker's stream. It opens the devices itself, since
/// the output's context is current on this thread only; a missing device leaves the other half working.
/// </summary>
internal sealed class VoiceLoop : IDisposable
{
    private readonly Log _log;
    private readonly VoiceRecorder? _recorder;
    private readonly Action<ushort, byte[]> _send;
    private readonly ConcurrentDictionary<PlayerId, Speaker> _speakers;
    private readonly Dictionary<Speaker, VoiceStream> _streams = [];
    private readonly HashSet<Speaker> _present = [];
    private readonly List<Speaker> _gone = [];
    private readonly Thread _thread;
    private readonly Lock _listenerLock = new();
    private (Vector3 Position, Vector3 Forward, Vector3 Up) _listener = (Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY);
    private volatile bool _running = true;
    private volatile bool _muted;

    public VoiceLoop(Log log, VoiceRecorder? recorder, Action<ushort, byte[]> send, ConcurrentDictionary<PlayerId, Speaker> speakers)
    {
        _log = log;
        _recorder = recorder;
        _send = send;
        _speakers = speakers;
        _thread = new Thread(Run) { IsBackground = true, Name = "Voice", Priority = ThreadPriority.AboveNormal };
        _thread.Start();
    }

    public static double Now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    public bool Muted
    {
        set => _muted = value;
    }

    /// <summary>Which devices opened; none until the voice thread has tried them.</summary>
    public VoiceDevices? Devices { get; private set; }

    /// <summary>OpenAL's latency from mixing to the device, as last asked; zero without an output.</summary>
    public TimeSpan OutputLatency { get; private set; }

    public void PlaceListener(Vector3 position, Vector3 forward, Vector3 up)
    {
        lock (_listenerLock)
            _listener = (position, forward, up);
    }

    public void Dispose()
    {
        _running = false;
        _thread.Join();
    }

    private void Run()
    {
        using var output = VoiceOutput.Open(_log);
        _recorder?.Prepare();
        using var microphone = _recorder is null ? null : Microphone.Open(_log);
        Devices = new VoiceDevices(microphone is not null, output is not null);
        if (output is null && microphone is null)
            return;
        var frame = new short[VoiceFormat.FrameSamples];
        var filled = 0;
        bool? muted = null;
        while (_running)
        {
            if (microphone is not null)
            {
                while ((filled += microphone.Read(frame.AsSpan(filled))) == frame.Length)
                {
                    filled = 0;
                    if (_recorder!.Record(frame) is { } coded)
                        _send(coded.Sequence, coded.Packet);
                }
            }
            if (output is not null)
            {
                if (muted != _muted)
                    output.Muted = (muted = _muted).Value;
                lock (_listenerLock)
                    output.PlaceListener(_listener.Position, _listener.Forward, _listener.Up);
                PlaySpeakers(output);
                OutputLatency = output.DeviceLatency;
            }
            Thread.Sleep(1);
        }
        foreach (var stream in _streams.Values)
            stream.Dispose();
    }

    private void PlaySpeakers(VoiceOutput output)
    {
        var now = Now;
        _present.Clear();
        foreach (var (_, speaker) in _speakers)
        {
            _present.Add(speaker);
            if (!_streams.TryGetValue(speaker, out var stream))
                _streams[speaker] = stream = output.CreateStream();
            speaker.Play(stream, now);
            stream.PlaceAt(speaker.Position);
        }
        _gone.Clear();
        foreach (var speaker in _streams.Keys)
        {
            if (!_present.Contains(speaker))
                _gone.Add(speaker);
        }
        foreach (var speaker in _gone)
        {
            _streams.Remove(speaker, out var stream);
            stream!.Dispose();
        }
    }
}
