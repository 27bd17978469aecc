using System.Diagnostics;
using Vorlane.Tests.Audio;

namespace Vorlane.Voice.Bench;

/// <summary>Reads the null sink's monitor with parec in 5 ms blocks and says when a tone starts, by the block's arrival.</summary>
internal sealed class OnsetListener : IDisposable
{
    private const int BlockSamples = VoiceFormat.SampleRate / 200;
    private readonly Process _parec;
    private readonly float _hertz;

    public OnsetListener(float hertz)
    {
        _hertz = hertz;
        _parec = Process.Start(new ProcessStartInfo("parec", $"--device=speaker.monitor --format=s16le --rate={VoiceFormat.SampleRate} --channels=1 --raw --latency-msec=2")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
    }

    /// <summary>The arrival of the first block with the tone, or none within <paramref name="timeout"/>; <paramref name="idle"/> runs between blocks.</summary>
    public DateTime? NextOnset(TimeSpan timeout, Action idle)
    {
        var stream = _parec.StandardOutput.BaseStream;
        var bytes = new byte[BlockSamples * 2];
        var samples = new short[BlockSamples];
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            stream.ReadExactly(bytes);
            var at = DateTime.UtcNow;
            Buffer.BlockCopy(bytes, 0, samples, 0, bytes.Length);
            if (Signal.ToneLevel(samples, _hertz) > 0.02)
                return at;
            idle();
        }
        return null;
    }

    public void Dispose()
    {
        _parec.Kill();
        _parec.WaitForExit();
        _parec.Dispose();
    }
}
