namespace Vorlane.Voice;

public enum PlayoutKind
{
    /// <summary>Not talking, or waiting for the first frame of a talk spurt to have waited its delay.</summary>
    Idle,

    /// <summary>Play <see cref="Playout.Packet"/>.</summary>
    Frame,

    /// <summary>The frame is lost; rebuild it from the FEC in <see cref="Playout.Packet"/>, the next frame.</summary>
    Recover,

    /// <summary>The frame is lost or late and nothing carries it: conceal.</summary>
    Conceal,
}

/// <summary>What to play next; <paramref name="Waited"/> is how long a frame played as sent waited in the buffer, in seconds.</summary>
public readonly record struct Playout(PlayoutKind Kind, byte[]? Packet = null, double Waited = 0)
{
    public static Playout Idle => new(PlayoutKind.Idle);
}
