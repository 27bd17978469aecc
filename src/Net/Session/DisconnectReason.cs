namespace Vorlane.Net;

/// <summary>Why an established connection to the server ended.</summary>
public enum DisconnectReason
{
    /// <summary>This peer left.</summary>
    Requested,

    /// <summary>The server stopped answering or closed the connection.</summary>
    ConnectionLost,
}
