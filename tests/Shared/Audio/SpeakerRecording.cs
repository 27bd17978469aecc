using System.Diagnostics;

namespace Vorlane.Tests.Audio;

/// <summary>What the null sink "speaker" plays, recorded from its monitor with parec, so a test can ask what was heard when.</summary>
internal sealed class SpeakerRecording : IDisposable
{
    private readonly Process _parec;
    private readonly Thread _reader;
    private readonly List<(DateTime At, short[] Samples)> _chunks = [];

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

    /// <summary>The samples that arrived between <paramref name="from"/> and <paramref name="to"/>.</summary>
    public short[] Between(DateTime from, DateTime to)
    {
        lock (_chunks)
            return [.. _chunks.Where(c => c.At >= from && c.At < to).SelectMany(c => c.Samples)];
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
            lock (_chunks)
                _chunks.Add((DateTime.UtcNow, samples));
        }
    }
}
