using System.Numerics;
using Vorlane.Engine;

namespace Vorlane.Voice;

/// <summary>
/// Voice's own OpenAL device and context, current on the voice thread only, so MonoGame's sounds are left alone. How
/// often it mixes, and so how far ahead, is set by <see cref="OpenAlConfig"/>.
/// </summary>
internal sealed unsafe class VoiceOutput : IDisposable
{
    private readonly nint _device;
    private readonly nint _context;

    private VoiceOutput(nint device, nint context)
    {
        _device = device;
        _context = context;
    }

    /// <summary>The default output device, made current on the calling thread; none, with one log line, when there is none.</summary>
    public static VoiceOutput? Open(Log log)
    {
        try
        {
            var device = Al.OpenDevice(null);
            if (device == 0)
            {
                log.Write("Voice: no output device could be opened; voices stay silent");
                return null;
            }
            int* attributes = stackalloc int[] { Al.Frequency, VoiceFormat.SampleRate, 0 };
            var context = Al.CreateContext(device, attributes);
            if (context == 0 || !Al.SetThreadContext(context))
            {
                log.Write("Voice: the output device gave no context; voices stay silent");
                if (context != 0)
                    Al.DestroyContext(context);
                Al.CloseDevice(device);
                return null;
            }
            return new VoiceOutput(device, context);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Write($"Voice: no OpenAL for output ({e.Message}); voices stay silent");
            return null;
        }
    }

    /// <summary>Everything voice plays, at once: the game's sound switch.</summary>
    public bool Muted
    {
        set => Al.Listener(Al.Gain, value ? 0 : 1);
    }

    /// <summary>Places the listener; the engine's forward is +z, OpenAL's -z, so z is mirrored here and in each stream.</summary>
    public void PlaceListener(Vector3 position, Vector3 forward, Vector3 up)
    {
        Al.Listener(Al.Position, position.X, position.Y, -position.Z);
        float* orientation = stackalloc float[] { forward.X, forward.Y, -forward.Z, up.X, up.Y, -up.Z };
        Al.Listener(Al.Orientation, orientation);
    }

    /// <summary>How often OpenAL mixes: what it buffers ahead of the device is a few of these periods.</summary>
    public TimeSpan MixPeriod
    {
        get
        {
            int hertz;
            Al.GetInteger(_device, Al.Refresh, 1, &hertz);
            return TimeSpan.FromSeconds(1.0 / Math.Max(1, hertz));
        }
    }

    /// <summary>OpenAL's own estimate of how long a sample it mixes now takes to reach the device's output.</summary>
    public TimeSpan DeviceLatency
    {
        get
        {
            long nanoseconds;
            Al.GetInteger64(_device, Al.DeviceLatency, 1, &nanoseconds);
            return TimeSpan.FromTicks(nanoseconds / 100);
        }
    }

    public VoiceStream CreateStream() => new();

    public void Dispose()
    {
        Al.SetThreadContext(0);
        Al.DestroyContext(_context);
        Al.CloseDevice(_device);
    }
}
