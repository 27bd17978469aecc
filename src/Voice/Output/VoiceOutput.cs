using System.Numerics;
using Vorlane.Engine;

namespace Vorlane.Voice;

/// <summary>
/// Voice's own OpenAL device and context, current on the voice thread only, so MonoGame's sounds are left alone. It
/// mixes at 200 Hz rather than OpenAL Soft's default of about 50, which would add its period to every voice.
/// </summary>
internal sealed unsafe class VoiceOutput : IDisposable
{
    private const int MixRate = 200;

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
            int* attributes = stackalloc int[] { Al.Frequency, VoiceFormat.SampleRate, Al.Refresh, MixRate, 0 };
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

    public VoiceStream CreateStream() => new();

    public void Dispose()
    {
        Al.SetThreadContext(0);
        Al.DestroyContext(_context);
        Al.CloseDevice(_device);
    }
}
