using Vorlane.Engine;

namespace Vorlane.Voice;

/// <summary>
/// The system's default capture device through OpenAL, at 48 kHz mono (OpenAL Soft converts the device's own rate),
/// polled for whatever it has: a few milliseconds at a time, not MonoGame's 100 ms buffers.
/// </summary>
internal sealed unsafe class Microphone : IDisposable
{
    /// <summary>Room for 200 ms: a voice thread that was held up loses nothing.</summary>
    private const int BufferSamples = VoiceFormat.SampleRate / 5;

    private readonly nint _device;

    private Microphone(nint device, string name)
    {
        _device = device;
        Name = name;
    }

    public string Name { get; }

    /// <summary>The default capture device, or none with one log line saying why.</summary>
    public static Microphone? Open(Log log)
    {
        try
        {
            var device = Al.CaptureOpenDevice(null, VoiceFormat.SampleRate, Al.FormatMono16, BufferSamples);
            if (device == 0)
            {
                log.Write("Voice: no capture device could be opened; others are still heard, but you are not");
                return null;
            }
            Al.CaptureStart(device);
            return new Microphone(device, Al.DeviceName(device, Al.CaptureDeviceSpecifier) ?? "default");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Write($"Voice: no OpenAL for capture ({e.Message}); others are still heard, but you are not");
            return null;
        }
    }

    /// <summary>Takes up to <paramref name="into"/>'s length of captured samples; how many it took.</summary>
    public int Read(Span<short> into)
    {
        int available;
        Al.GetInteger(_device, Al.CaptureSamples, 1, &available);
        var count = Math.Min(available, into.Length);
        if (count > 0)
        {
            fixed (short* samples = into)
                Al.CaptureSamplesInto(_device, samples, count);
        }
        return count;
    }

    public void Dispose() => Al.CaptureCloseDevice(_device);
}
