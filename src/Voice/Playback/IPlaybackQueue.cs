namespace Vorlane.Voice;

/// <summary>Where a talker's decoded frames go to be heard: an OpenAL stream, or a simulated one in tests.</summary>
internal interface IPlaybackQueue
{
    /// <summary>Samples queued and not yet played.</summary>
    int QueuedSamples { get; }

    void Queue(ReadOnlySpan<short> frame);
}
