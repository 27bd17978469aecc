namespace Vorlane.Tests.Audio;

/// <summary>
/// Plays a tone into the PulseAudio pipe source that test.sh makes the default microphone, at the pace of real time
/// in small chunks: the pipe source has no clock of its own and passes on whatever is written, as fast as it comes.
/// </summary>
internal sealed class PipeMicrophone : IDisposable
{
    /// <summary>Small, as a microphone's periods are: the pipe passes a chunk on at once, as if all of it had been spoken.</summary>
    public const double ChunkSeconds = 0.005;

    private const int ChunkSamples = (int)(Signal.SampleRate * ChunkSeconds);

    private readonly Stream _fifo;
    private readonly Thread _thread;
    private volatile bool _running = true;
    private volatile float _hertz;

    public PipeMicrophone()
        : this(OpenPipe())
    {
    }

    /// <summary>Plays into <paramref name="into"/> instead, a stream that passes on what it is given at once, as pacat's input does.</summary>
    public PipeMicrophone(Stream into)
    {
        _fifo = into;
        _thread = new Thread(Run) { IsBackground = true, Name = "Pipe microphone" };
        _thread.Start();
    }

    /// <summary>The tone played from now on; 0 for silence.</summary>
    public float Hertz
    {
        set => _hertz = value;
    }

    /// <summary>When the first chunk of the latest change of tone went into the pipe.</summary>
    public DateTime ChangeWrittenAt { get; private set; }

    private static FileStream OpenPipe()
    {
        var path = Environment.GetEnvironmentVariable("VORLANE_TEST_MIC");
        if (path is null || !File.Exists(path))
            throw new InvalidOperationException("no pipe source: run this through ./test.sh, which makes one with PulseAudio, or bench/Voice.Bench/run.sh");
        return new FileStream(path, FileMode.Open, FileAccess.Write);
    }

    public void Dispose()
    {
        _running = false;
        _thread.Join();
        _fifo.Dispose();
    }

    private void Run()
    {
        var chunk = new byte[ChunkSamples * 2];
        var start = DateTime.UtcNow;
        long written = 0;
        var playing = 0f;
        while (_running)
        {
            var hertz = _hertz;
            for (var i = 0; i < ChunkSamples; i++)
            {
                var value = hertz == 0 ? (short)0 : (short)(0.3 * short.MaxValue * Math.Sin(2 * Math.PI * hertz * (written + i) / Signal.SampleRate));
                chunk[2 * i] = (byte)value;
                chunk[2 * i + 1] = (byte)(value >> 8);
            }
            _fifo.Write(chunk);
            _fifo.Flush();
            if (hertz != playing)
                (playing, ChangeWrittenAt) = (hertz, DateTime.UtcNow);
            written += ChunkSamples;
            var due = start.AddSeconds((double)written / Signal.SampleRate) - DateTime.UtcNow;
            if (due > TimeSpan.Zero)
                Thread.Sleep(due);
            else if (due < TimeSpan.FromMilliseconds(-20))
                // Held up: skip what was missed rather than catch up, which would leave the pipe holding the backlog for good.
                start -= due;
        }
    }
}
