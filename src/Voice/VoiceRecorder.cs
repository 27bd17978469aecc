using Vorlane.Engine;

namespace Vorlane.Voice;

/// <summary>
/// Turns the microphone's frames into voice frames for the room while <see cref="TransmitEnabled"/> is on; while it is
/// off nothing is encoded or sent, and silence is not sent either. Frames are numbered as captured, sent or not, so a listener can tell silence
/// from loss and a new talk spurt's timing from the last one's.
/// </summary>
public sealed class VoiceRecorder : Component
{
    private readonly SilenceGate _silence = new();
    private VoiceEncoder? _encoder;
    private volatile bool _transmit;
    private ushort _sequence;

    /// <summary>The transmission switch: on, captured audio goes to the voice room; off, nothing is sent.</summary>
    public bool TransmitEnabled
    {
        get => _transmit;
        set => _transmit = value;
    }

    /// <summary>Made on the voice thread before capture starts: the encoder's warm-up is not for the game's frame.</summary>
    internal void Prepare() => _encoder ??= new VoiceEncoder();

    /// <summary>Called on the voice thread with each captured frame; the coded frame to send and its number, or none.</summary>
    internal (ushort Sequence, byte[] Packet)? Record(ReadOnlySpan<short> frame)
    {
        var sequence = ++_sequence;
        if (!_transmit || _silence.IsSilent(frame))
            return null;
        return (sequence, (_encoder ??= new VoiceEncoder()).Encode(frame).ToArray());
    }
}
