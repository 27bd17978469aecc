namespace Vorlane.Net.Protocol.Messages;

/// <summary>Why the server refused a hello or a start-or-join. Values are part of the wire format.</summary>
public enum JoinRefusal : byte
{
    VersionMismatch = 1,
    InvalidName = 2,
    SessionFull = 3,
    SessionClosed = 4,
    WrongPassword = 5,
    ServerFull = 6,
    UnknownRegion = 7,
    AlreadyInSession = 8,
    InvalidRequest = 9,

    /// <summary>Said by the client itself: the server's key is not the one it trusts for that address.</summary>
    UntrustedServer = 10,
}
