using Vorlane.Net.Protocol.Messages;

namespace Vorlane.Net;

/// <summary>Connecting, the hello, what a failed connect or a lost connection ends, and the session's voice room.</summary>
public sealed partial class SessionRunner
{
    /// <summary>The session's region, once connected.</summary>
    public string Region => _link.Region;

    /// <summary>Joins the room of the running session (main thread); <paramref name="listener"/> runs on the network's thread.</summary>
    public bool JoinVoiceRoom(string room, Action<VoiceFrame> listener) => IsRunning && _link.JoinVoiceRoom(room, listener);

    /// <summary>Sends one of the local player's frames from any thread; false when there is no session to send it to.</summary>
    public bool SendVoice(VoiceFrame frame) => IsRunning && _link.SendVoice(frame);

    private void EnsureConnecting()
    {
        if (_link.Open() is { } failure)
            FailConnect("", failure);
    }

    private void PollProbe()
    {
        if (_link.PollProbe() is { } failure)
            FailConnect("", failure);
    }

    /// <summary>
    /// The session is on another node of the region (or is to be opened there): leave this one and ask again there,
    /// expecting the key the node that sent us named, on the deadline the start began with. A second redirect would be
    /// a loop, or nodes that disagree, and ends the start.
    /// </summary>
    private void FollowRedirect(Redirect redirect)
    {
        var from = _link.Address;
        var to = $"{redirect.Host}:{redirect.Port}";
        _link.Disconnect();
        _inbox.Clear();
        if (_pendingStart!.Redirected)
        {
            FailConnect(from, new ConnectFailure(ConnectFailedReason.TooManyRedirects, $"the node at {from}, to which the session was sent, sends it on to {to}; a start follows one redirect"));
            return;
        }
        if (redirect.Host.Length == 0 || redirect.Port is < 1 or > 65535 || !redirect.KeyFingerprint.StartsWith("sha256:", StringComparison.Ordinal))
        {
            FailConnect(from, new ConnectFailure(ConnectFailedReason.ConnectionRefused, $"the server at {from} sends the session to {to}, which is not a node address and key"));
            return;
        }
        Log.Write($"The server at {from} sends the session to the node at {to}");
        _pendingStart.Sent = false;
        _pendingStart.Redirected = true;
        _link.ConnectToNode(redirect.Host, redirect.Port, redirect.KeyFingerprint);
    }

    /// <summary>A start not in its session within the connect timeout fails, however many nodes it went through.</summary>
    private bool FailStartPastDeadline()
    {
        if (_pendingStart is not { } start)
            return false;
        var settings = NetworkSettings.Of(World);
        var timeout = settings.ConnectTimeout;
        if (settings.Time.GetElapsedTime(start.StartedAt) < timeout)
            return false;
        var where = _link.Address.Length == 0 ? "no server chosen" : $"at {_link.Address}{(start.Redirected ? ", where a redirect sent it" : "")}";
        FailConnect(_link.Address, new ConnectFailure(ConnectFailedReason.Timeout, $"the session was not joined within {timeout.TotalSeconds:0.#} s of the start ({where})"));
        return true;
    }

    private void OnWelcome()
    {
        var client = _link.Client!;
        _tickRate = Math.Max(1, client.Clock.TickRate);
        Raise(c => c.OnConnectedToServer(this));
        if (_lobbyWanted && !IsRunning && _pendingStart is null)
            client.Send(new JoinLobby { Region = _link.Region });
        if (_pendingStart is { Sent: false })
            SendStart();
    }

    /// <summary>The transport went down: before the welcome it is a failed connect, after it a disconnect.</summary>
    private void OnTransportClosed(bool wasWelcomed)
    {
        var client = _link.Drop();
        if (!wasWelcomed)
        {
            const string why = "the server did not welcome us";
            FailConnect(_link.Address, client.HelloRefusal is { } refusal
                ? ConnectFailure.Refused(refusal, why)
                : new ConnectFailure(ConnectFailedReason.Timeout, why));
            return;
        }
        Log.Write($"The connection to the server at {_link.Address} was lost");
        Raise(c => c.OnDisconnectedFromServer(this, DisconnectReason.ConnectionLost));
        if (IsRunning || _pendingStart is not null)
            Shutdown(destroyGameObject: false, ShutdownReason.ConnectionTimeout);
    }

    private void FailConnect(string address, ConnectFailure failure)
    {
        Log.Write($"Connecting to the server failed ({failure.Reason}): {failure.Why}");
        Raise(c => c.OnConnectFailed(this, address, failure.Reason));
        if (_pendingStart is not null)
        {
            Shutdown(destroyGameObject: true, failure.Reason switch
            {
                ConnectFailedReason.Timeout => ShutdownReason.ConnectionTimeout,
                ConnectFailedReason.TooManyRedirects or ConnectFailedReason.ConnectionRefused => ShutdownReason.ConnectionRefused,
                _ => ShutdownReason.ServerUnreachable,
            });
        }
    }
}
