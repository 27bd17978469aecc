using System.Diagnostics;

namespace Vorlane.Tests.Audio;

/// <summary>What the null sink "speaker" plays, recorded from its monitor with parec, so a test can ask what was heard when.</summary>
internal sealed class SpeakerRecording : IDisposable
{
    private readonly Process _parec;
    private readonly Thread _reader;
    private readonly List<short> _samples = [];

    /// <summary>When the first sample was played: the earliest start any chunk's arrival allows.</summary>
    private DateTime _start = DateTime.MaxValue;

    public SpeakerRecording()
    {
        var monitor = Environment.GetEnvironmentVariable("VORLANE_TEST_SPEAKER_MONITOR") ?? "speaker.monitor";
        _parec = Process.Start(new ProcessStartInfo("parec", $"--device={monitor} --format=s16le --rate={Signal.SampleRate} --channels=1 --raw --latency-msec=10")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        _reader = new Thread(Read) { IsBackground = true, Name = "parec reader" };
        _reader.Start();
    }

    /// <summary>
    /// What the sink played between two moments, placed by the sink's own clock (its sample count) rather than by when
    /// parec's chunks came in, which a busy machine bunches; waits for parec to catch up with <paramref name="to"/>.
    /// </summary>
    public short[] Between(DateTime from, DateTime to)
    {
        var deadline = DateTime.UtcNow.AddSeconds(3);
        while (true)
        {
            lock (_samples)
            {
                if (_samples.Count > 0 && (_start.AddSeconds((double)_samples.Count / Signal.SampleRate) >= to || DateTime.UtcNow > deadline))
                {
                    var first = Math.Clamp((int)((from - _start).TotalSeconds * Signal.SampleRate), 0, _samples.Count);
                    var last = Math.Clamp((int)((to - _start).TotalSeconds * Signal.SampleRate), first, _samples.Count);
                    return _samples.GetRange(first, last - first).ToArray();
                }
            }
            Thread.Sleep(10);
        }
    }

    public void Dispose()
    {
        _parec.Kill();
        _parec.WaitForExit();
        _reader.Join();
        _parec.Dispose();
    }

    private void Read()
    {
        var stream = _parec.StandardOutput.BaseStream;
        var buffer = new byte[960];
        var odd = -1;
        int read;
        while ((read = stream.Read(buffer)) > 0)
        {
            var bytes = odd >= 0 ? [(byte)odd, .. buffer.AsSpan(0, read)] : buffer.AsSpan(0, read).ToArray();
            odd = bytes.Length % 2 == 1 ? bytes[^1] : -1;
            var samples = new short[bytes.Length / 2];
            Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
            lock (_samples)
            {
                _samples.AddRange(samples);
                var start = DateTime.UtcNow.AddSeconds(-(double)_samples.Count / Signal.SampleRate);
                if (start < _start)
                    _start = start;
            }
        }
    }
}
