using Vorlane.Net.Protocol;

namespace Vorlane.Net;

/// <summary>
/// Everything a runner reports, on the main thread during its receive step. Every member does nothing unless overridden,
/// so a listener implements only what it needs. Shared sessions have no area of interest, input, simulation messages,
/// reliable data streams, custom authentication or host migration of their own; those members are part of the set
/// so that a listener can implement the full callback set, and this runner never raises them.
/// </summary>
public interface ISessionCallbacks
{
    void OnConnectedToServer(SessionRunner runner) { }

    void OnDisconnectedFromServer(SessionRunner runner, DisconnectReason reason) { }

    void OnConnectFailed(SessionRunner runner, string remoteAddress, ConnectFailedReason reason) { }

    void OnConnectRequest(SessionRunner runner, string remoteAddress) { }

    void OnSessionListUpdated(SessionRunner runner, IReadOnlyList<SessionDescriptor> sessions) { }

    void OnPlayerJoined(SessionRunner runner, PlayerId player) { }

    void OnPlayerLeft(SessionRunner runner, PlayerId player) { }

    void OnSceneLoadStart(SessionRunner runner) { }

    void OnSceneLoadDone(SessionRunner runner) { }

    void OnShutdown(SessionRunner runner, ShutdownReason reason) { }

    void OnObjectEnterArea(SessionRunner runner, NetworkedObject networkedObject, PlayerId player) { }

    void OnObjectExitArea(SessionRunner runner, NetworkedObject networkedObject, PlayerId player) { }

    void OnSimulationMessage(SessionRunner runner, ReadOnlyMemory<byte> message) { }

    void OnReliableDataReceived(SessionRunner runner, PlayerId player, string key, ReadOnlyMemory<byte> data) { }

    void OnReliableDataProgress(SessionRunner runner, PlayerId player, string key, float progress) { }

    void OnInput(SessionRunner runner) { }

    void OnMissingInput(SessionRunner runner, PlayerId player) { }

    void OnCustomAuthenticationResponse(SessionRunner runner, IReadOnlyDictionary<string, string> data) { }

    void OnHostMigration(SessionRunner runner) { }
}
