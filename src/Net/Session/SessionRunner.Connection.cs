using Vorlane.Net.Client;
using Vorlane.Net.Protocol.Cloud;
using Vorlane.Net.Protocol.Messages;

namespace Vorlane.Net;

/// <summary>Connecting: picking the region, probing for the best one, the hello, and what a lost connection ends.</summary>
public sealed partial class SessionRunner
{
    private void EnsureConnecting()
    {
        if (_client is not null || _probe is not null)
            return;
        var cloud = _settings.Cloud;
        if (cloud is null || cloud.Regions.Count == 0)
        {
            FailConnect("", ConnectFailedReason.InvalidRegion, "no cloud configuration");
            return;
        }
        if (!string.IsNullOrEmpty(_settings.FixedRegion))
        {
            if (!cloud.Regions.TryGetValue(_settings.FixedRegion, out var endpoint))
            {
                FailConnect("", ConnectFailedReason.InvalidRegion, $"region \"{_settings.FixedRegion}\" is not configured");
                return;
            }
            ConnectTo(_settings.FixedRegion, endpoint);
            return;
        }
        _probe = new RegionProbe(cloud, _settings.CreateTransport, _settings.RegionProbeTimeout, _settings.Time);
    }

    private void PollProbe()
    {
        if (_probe is null || !_probe.Poll())
            return;
        var best = _probe.Best;
        _probe.Dispose();
        _probe = null;
        if (best is null)
        {
            FailConnect("", ConnectFailedReason.ServerUnreachable, "no region answered");
            return;
        }
        ConnectTo(best.Region, _settings.Cloud!.Regions[best.Region]);
    }

    private void ConnectTo(string region, CloudEndpoint endpoint)
    {
        _region = region;
        _address = endpoint.ToString();
        _client = new NetClient(_settings.CreateTransport(), _settings.Time, _settings.PacerThread) { PingRegion = region };
        ListenForVoice(_client);
        _client.Connect(endpoint.Host, endpoint.Port);
    }

    /// <summary>
    /// The session is on another node of the region (or is to be opened there): leave this one and ask again there,
    /// expecting the key the node that sent us named. A second redirect would be a loop, and ends the start.
    /// </summary>
    private void FollowRedirect(Redirect redirect)
    {
        var old = _client!;
        _client = null;
        _inbox.Clear();
        old.Disconnect();
        old.Dispose();
        if (_pendingStart!.Redirected || redirect.Host.Length == 0 || redirect.Port is < 1 or > 65535 || !redirect.KeyFingerprint.StartsWith("sha256:", StringComparison.Ordinal))
        {
            Log.Write($"The server at {_address} sent the session on to {redirect.Host}:{redirect.Port}, which is not followed: {(_pendingStart.Redirected ? "already redirected once" : "not a node address and key")}");
            Shutdown(destroyGameObject: true, ShutdownReason.ConnectionRefused);
            return;
        }
        Log.Write($"The server at {_address} sends the session to the node at {redirect.Host}:{redirect.Port}");
        _settings.Trust.Vouch(redirect.Host, redirect.Port, redirect.KeyFingerprint);
        _pendingStart.Sent = false;
        _pendingStart.Redirected = true;
        ConnectTo(_region, new CloudEndpoint(redirect.Host, redirect.Port));
    }

    private void OnWelcome()
    {
        _tickRate = Math.Max(1, _client!.Clock.TickRate);
        Raise(c => c.OnConnectedToServer(this));
        if (_lobbyWanted && !IsRunning && _pendingStart is null)
            _client.Send(new JoinLobby { Region = _region });
        if (_pendingStart is { Sent: false })
            SendStart();
    }

    /// <summary>The transport went down: before the welcome it is a failed connect, after it a disconnect.</summary>
    private void OnTransportClosed(bool wasWelcomed)
    {
        var client = _client!;
        _client = null;
        client.Dispose();
        if (!wasWelcomed)
        {
            var reason = client.HelloRefusal switch
            {
                JoinRefusal.VersionMismatch => ConnectFailedReason.IncompatibleVersion,
                JoinRefusal.ServerFull => ConnectFailedReason.ServerFull,
                JoinRefusal.UntrustedServer => ConnectFailedReason.UntrustedServer,
                null => ConnectFailedReason.Timeout,
                _ => ConnectFailedReason.ConnectionRefused,
            };
            FailConnect(_address, reason, "the server did not welcome us");
            return;
        }
        Log.Write($"The connection to the server at {_address} was lost");
        Raise(c => c.OnDisconnectedFromServer(this, DisconnectReason.ConnectionLost));
        if (IsRunning || _pendingStart is not null)
            Shutdown(destroyGameObject: false, ShutdownReason.ConnectionTimeout);
    }

    private void FailConnect(string address, ConnectFailedReason reason, string why)
    {
        Log.Write($"Connecting to the server failed ({reason}): {why}");
        Raise(c => c.OnConnectFailed(this, address, reason));
        if (_pendingStart is not null)
            Shutdown(destroyGameObject: true, reason == ConnectFailedReason.Timeout ? ShutdownReason.ConnectionTimeout : ShutdownReason.ServerUnreachable);
    }
}
