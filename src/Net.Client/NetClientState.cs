namespace Vorlane.Net.Client;

public enum NetClientState
{
    Disconnected,

    /// <summary>Transport connecting or hello sent, no welcome yet.</summary>
    Connecting,

    /// <summary>Welcomed by the server: lobby and session messages may flow.</summary>
    Connected,
}
