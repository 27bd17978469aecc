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

public readonly record struct Playout(PlayoutKind Kind, byte[]? Packet = null)
{
    public static Playout Idle => new(PlayoutKind.Idle);
}
