using System.Diagnostics;
using Vorlane.Tests.Audio;

namespace Vorlane.Voice.Bench;

/// <summary>
/// Watches a sound for a tone in 5 ms blocks on a thread of its own, stamping each block as it comes in, so a test can
/// ask afterwards when the tone first came after some moment, and how much of that block came after its first loud
/// sample: what the 5 ms blocks themselves add. Reads the null sink's monitor with parec, or a capture device.
/// </summary>
internal sealed class OnsetListener : IDisposable
{
    private const int BlockSamples = VoiceFormat.SampleRate / 200;
    private const double ToneLevel = 0.02;
    private readonly float _hertz;
    private readonly List<(DateTime At, bool Tone, double AfterOnset)> _blocks = [];
    private readonly Thread _thread;
    private readonly Process? _parec;
    private readonly Microphone? _microphone;
    private volatile bool _running = true;

    private OnsetListener(float hertz, Process? parec, Microphone? microphone)
    {
        _hertz = hertz;
        _parec = parec;
        _microphone = microphone;
        _thread = new Thread(Run) { IsBackground = true, Name = "Onset listener" };
        _thread.Start();
    }

    public static OnsetListener AtSinkMonitor(float hertz) => new(hertz, Process.Start(new ProcessStartInfo("parec",
        $"--device=speaker.monitor --format=s16le --rate={VoiceFormat.SampleRate} --channels=1 --raw --latency-msec=2")
    {
        RedirectStandardOutput = true,
        UseShellExecute = false,
    }), null);

    public static OnsetListener AtMicrophone(float hertz, Microphone microphone) => new(hertz, null, microphone);

    /// <summary>
    /// The arrival of the first block with the tone after <paramref name="after"/>, and no later than <paramref name="within"/>
    /// after it, with how long that block ran on after its first loud sample, in milliseconds.
    /// </summary>
    public (DateTime At, double AfterOnset)? OnsetAfter(DateTime after, TimeSpan within)
    {
        lock (_blocks)
        {
            for (var i = 1; i < _blocks.Count && _blocks[i].At <= after + within; i++)
            {
                if (_blocks[i].At >= after && _blocks[i].Tone && !_blocks[i - 1].Tone)
                    return (_blocks[i].At, _blocks[i].AfterOnset);
            }
        }
        return null;
    }

    public void Dispose()
    {
        _running = false;
        _parec?.Kill();
        _thread.Join();
        _parec?.Dispose();
        _microphone?.Dispose();
    }

    private static int FirstLoud(ReadOnlySpan<short> samples)
    {
        var loud = (int)(ToneLevel * short.MaxValue);
        var index = 0;
        while (index < samples.Length - 1 && Math.Abs((int)samples[index]) < loud)
            index++;
        return index;
    }

    private void Run()
    {
        var samples = new short[BlockSamples];
        var bytes = new byte[BlockSamples * 2];
        var filled = 0;
        while (_running)
        {
            if (_parec is not null)
            {
                if (_parec.StandardOutput.BaseStream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false) < bytes.Length)
                    return;
                Buffer.BlockCopy(bytes, 0, samples, 0, bytes.Length);
            }
            else
            {
                filled += _microphone!.Read(samples.AsSpan(filled));
                if (filled < samples.Length)
                {
                    Thread.Sleep(1);
                    continue;
                }
                filled = 0;
            }
            var tone = Signal.ToneLevel(samples, _hertz) > ToneLevel;
            var afterOnset = tone ? (BlockSamples - FirstLoud(samples)) * 1000.0 / VoiceFormat.SampleRate : 0;
            lock (_blocks)
                _blocks.Add((DateTime.UtcNow, tone, afterOnset));
        }
    }
}
