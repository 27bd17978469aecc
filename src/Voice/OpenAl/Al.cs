/*
 * Binds the OpenAL functions and parameter numbers that voice capture and playback use. The alc
 * functions work on a device or context handle; the al functions, for sources, buffers and the
 * listener, take neither and act through the context current on the calling thread, so
 * SetThreadContext has to succeed before them. Microphone uses the capture functions, while
 * VoiceOutput opens the device and context under which VoiceStream queues its buffers.
 */
using System.Runtime.InteropServices;

namespace Vorlane.Voice;

/// <summary>
/// The few OpenAL calls voice needs, in the OpenAL Soft that MonoGame ships: one library in the process, so its
/// devices and ours share one instance. MonoGame's microphone cannot buffer under 100 ms and its streaming sound
/// queues without bound; these calls poll capture and keep a queue of a few frames.
/// </summary>
internal static unsafe partial class Al
{
    private const string Library = "openal";

    public const int FormatMono16 = 0x1101;
    public const int CaptureSamples = 0x312;
    public const int CaptureDeviceSpecifier = 0x310;
    public const int DeviceSpecifier = 0x1005;
    public const int Frequency = 0x1007;
    public const int Refresh = 0x1008;
    public const int Gain = 0x100A;
    public const int Position = 0x1004;
    public const int Orientation = 0x100F;
    public const int SourceState = 0x1010;
    public const int Playing = 0x1012;
    public const int BuffersQueued = 0x1015;
    public const int BuffersProcessed = 0x1016;
    /// <summary>
    /// Counted from the start of the source's queue, played buffers included until they are
    /// unqueued. VoiceStream therefore reclaims first: with 3 frames of 480 left and an offset of
    /// 100, 1,340 samples remain.
    /// </summary>
    public const int SampleOffset = 0x1025;
    public const int ReferenceDistance = 0x1020;
    /// <summary>
    /// In nanoseconds and 64 bits wide, so it is read through GetInteger64.
    /// </summary>
    public const int DeviceLatency = 0x1601;

    /// <summary>
    /// Runs before the first call to a method here, so the settings are in place when OpenAL loads
    /// them. Reading a constant does not trigger it.
    /// </summary>
    static Al() => OpenAlConfig.Apply();

    /// <summary>
    /// A null name asks for the default device, and 0 comes back on failure. The buffer size is in
    /// samples, not bytes.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "alcCaptureOpenDevice", StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint CaptureOpenDevice(string? name, uint frequency, int format, int bufferSamples);

    /// <summary>
    /// OpenAL's booleans are one byte; marshalled as a four-byte BOOL, the result would take in
    /// stray bytes.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "alcCaptureCloseDevice")]
    [return: MarshalAs(UnmanagedType.U1)]
    public static partial bool CaptureCloseDevice(nint device);

    [LibraryImport(Library, EntryPoint = "alcCaptureStart")]
    public static partial void CaptureStart(nint device);

    /// <summary>
    /// Asking for more samples than have been captured is an error, not a short read, so
    /// Microphone.Read caps the count at CaptureSamples first.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "alcCaptureSamples")]
    public static partial void CaptureSamplesInto(nint device, void* buffer, int samples);

    /// <summary>
    /// The size counts integers, not bytes: 1 for a single value.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "alcGetIntegerv")]
    public static partial void GetInteger(nint device, int parameter, int size, int* value);

    /// <summary>ALC_SOFT_device_clock.</summary>
    [LibraryImport(Library, EntryPoint = "alcGetInteger64vSOFT")]
    public static partial void GetInteger64(nint device, int parameter, int size, long* value);

    /// <summary>
    /// Returned as a pointer because OpenAL owns the string; marshalling it as a string would also
    /// try to free it.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "alcGetString")]
    public static partial nint GetDeviceString(nint device, int parameter);

    [LibraryImport(Library, EntryPoint = "alcOpenDevice", StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint OpenDevice(string? name);

    [LibraryImport(Library, EntryPoint = "alcCloseDevice")]
    [return: MarshalAs(UnmanagedType.U1)]
    public static partial bool CloseDevice(nint device);

    /// <summary>
    /// The attributes are key and value pairs ended by a 0, such as Frequency, 48000, 0.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "alcCreateContext")]
    public static partial nint CreateContext(nint device, int* attributes);

    [LibraryImport(Library, EntryPoint = "alcDestroyContext")]
    public static partial void DestroyContext(nint context);

    /// <summary>ALC_EXT_thread_local_context: ours is current on the voice thread only, MonoGame's everywhere else.</summary>
    [LibraryImport(Library, EntryPoint = "alcSetThreadContext")]
    [return: MarshalAs(UnmanagedType.U1)]
    public static partial bool SetThreadContext(nint context);

    [LibraryImport(Library, EntryPoint = "alGenSources")]
    public static partial void GenSources(int count, uint* sources);

    [LibraryImport(Library, EntryPoint = "alDeleteSources")]
    public static partial void DeleteSources(int count, uint* sources);

    [LibraryImport(Library, EntryPoint = "alGenBuffers")]
    public static partial void GenBuffers(int count, uint* buffers);

    /// <summary>
    /// A buffer still queued on a source cannot be deleted, so the source goes first.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "alDeleteBuffers")]
    public static partial void DeleteBuffers(int count, uint* buffers);

    /// <summary>
    /// Takes the size in bytes: a frame of 480 samples is 960. The data is copied, so the caller's
    /// memory need be pinned only for the call.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "alBufferData")]
    public static partial void BufferData(uint buffer, int format, void* data, int bytes, int frequency);

    [LibraryImport(Library, EntryPoint = "alSourceQueueBuffers")]
    public static partial void SourceQueueBuffers(uint source, int count, uint* buffers);

    /// <summary>
    /// Only buffers already played can be taken back; BuffersProcessed says how many.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "alSourceUnqueueBuffers")]
    public static partial void SourceUnqueueBuffers(uint source, int count, uint* buffers);

    [LibraryImport(Library, EntryPoint = "alGetSourcei")]
    public static partial void GetSource(uint source, int parameter, out int value);

    [LibraryImport(Library, EntryPoint = "alSourcef")]
    public static partial void Source(uint source, int parameter, float value);

    [LibraryImport(Library, EntryPoint = "alSource3f")]
    public static partial void Source(uint source, int parameter, float x, float y, float z);

    [LibraryImport(Library, EntryPoint = "alSourcePlay")]
    public static partial void SourcePlay(uint source);

    [LibraryImport(Library, EntryPoint = "alListenerf")]
    public static partial void Listener(int parameter, float value);

    [LibraryImport(Library, EntryPoint = "alListener3f")]
    public static partial void Listener(int parameter, float x, float y, float z);

    /// <summary>
    /// For Orientation, six floats are read: forward, then up.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "alListenerfv")]
    public static partial void Listener(int parameter, float* values);

    [LibraryImport(Library, EntryPoint = "alGetError")]
    public static partial int GetError();

    /// <summary>
    /// A null pointer gives a null name, for which Microphone substitutes "default".
    /// </summary>
    public static string? DeviceName(nint device, int parameter) => Marshal.PtrToStringUTF8(GetDeviceString(device, parameter));
}
