using System.Diagnostics;

namespace Vorlane.Tests.Audio;

/// <summary>What a null sink plays ("speaker" unless told), recorded from its monitor with parec.</summary>
internal sealed class SpeakerRecording : IDisposable
{
    private readonly Process _parec;
    private readonly Thread _reader;
    private readonly List<short> _samples = [];

    /// <param name="monitor">The monitor source to record; none takes the test's speaker.</param>
    /// <param name="server">The sound server's address, for PULSE_SERVER; none takes the test's.</param>
    public SpeakerRecording(string? monitor = null, string? server = null)
    {
        monitor ??= Environment.GetEnvironmentVariable("VORLANE_TEST_SPEAKER_MONITOR") ?? "speaker.monitor";
        var start = new ProcessStartInfo("parec", $"--device={monitor} --format=s16le --rate={Signal.SampleRate} --channels=1 --raw --latency-msec=10")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        if (server is not null)
            start.Environment["PULSE_SERVER"] = server;
        _parec = Process.Start(start)!;
        _reader = new Thread(Read) { IsBackground = true, Name = "parec reader" };
        _reader.Start();
    }

    /// <summary>Everything the sink played so far. A busy machine bunches parec's chunks and drops some, so their times are not to be trusted.</summary>
    public short[] All()
    {
        lock (_samples)
            return [.. _samples];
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
                _samples.AddRange(samples);
        }
    }
}
