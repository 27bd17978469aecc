/*
 * Keeps what a runner reports so that tests can assert on it later. Connects, joins, leaves and
 * shutdowns go into one list in order of arrival; session lists and scene loads are kept apart and
 * leave no entry there.
 */
using Vorlane.Net.Protocol;

namespace Vorlane.Net.Tests.Runner;

internal sealed class RecordingCallbacks : ISessionCallbacks
{
    public List<string> Events { get; } = [];

    public IReadOnlyList<SessionDescriptor> Sessions { get; private set; } = [];

    /// <summary>
    /// Peer.Start takes a count above zero to mean that the session's scene is in, so a new runner
    /// needs a fresh recorder.
    /// </summary>
    public int SceneLoadsDone { get; private set; }

    public ShutdownReason? Shutdown { get; private set; }

    public ConnectFailedReason? ConnectFailed { get; private set; }

    public void OnConnectedToServer(SessionRunner runner) => Events.Add("connected");

    public void OnConnectFailed(SessionRunner runner, string remoteAddress, ConnectFailedReason reason)
    {
        ConnectFailed = reason;
        Events.Add($"connect failed {reason}");
    }

    public void OnSessionListUpdated(SessionRunner runner, IReadOnlyList<SessionDescriptor> sessions) => Sessions = sessions;

    public void OnPlayerJoined(SessionRunner runner, PlayerId player) => Events.Add($"joined {player.Value}");

    public void OnPlayerLeft(SessionRunner runner, PlayerId player) => Events.Add($"left {player.Value}");

    public void OnSceneLoadDone(SessionRunner runner) => SceneLoadsDone++;

    public void OnShutdown(SessionRunner runner, ShutdownReason reason)
    {
        Shutdown = reason;
        Events.Add($"shutdown {reason}");
    }
}
