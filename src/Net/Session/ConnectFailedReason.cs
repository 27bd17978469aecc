namespace Vorlane.Net;

/// <summary>Why the connection to the server could not be made; the failure popup shows the member's name.</summary>
public enum ConnectFailedReason
{
    ServerUnreachable,
    Timeout,
    ConnectionRefused,
    IncompatibleVersion,
    InvalidRegion,
    ServerFull,

    /// <summary>The server did not prove to be the one this client trusts at that address.</summary>
    UntrustedServer,

    /// <summary>A node sent the start on after another node had already sent it there: a start follows one redirect.</summary>
    TooManyRedirects,
}
