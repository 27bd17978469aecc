namespace Vorlane.Net.Protocol.Security;

public sealed record SecureServerOptions
{
    public static SecureServerOptions Defaults { get; } = new();

    /// <summary>
    /// How long a client whose link timed out keeps its place, to come back over a new connection. With the link's
    /// own time-out of 5 s, a place is kept for 10 s of silence: a little past the client's own grace.
    /// </summary>
    public TimeSpan ResumeGrace { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Above this many key exchanges in a second, a first hello gets a cookie to return instead of one.</summary>
    public int HandshakesPerSecondBeforeCookies { get; init; } = 200;

    /// <summary>A connection that has not finished its handshake by then is closed.</summary>
    public TimeSpan HandshakeTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>How often, at most, a peer is told which reliable messages arrived.</summary>
    public TimeSpan AckInterval { get; init; } = IncomingStream.AckInterval;
}
