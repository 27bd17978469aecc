using Vorlane.Net.Client;
using Vorlane.Net.Protocol.Cloud;
using Vorlane.Net.Protocol.Messages;

namespace Vorlane.Net;

/// <summary>
/// A runner's way to the server: the region (the fixed one, or the best by round trip), the client once a server is
/// chosen, and the session's voice frames. Voice bypasses the frame loop both ways: frames are sent from the capturing
/// thread and handed to the listener on the network's receiving thread, since a frame's wait for the next game frame is heard.
/// </summary>
internal sealed class ServerLink(NetworkSettings settings)
{
    private RegionProbe? _probe;
    private volatile Action<VoiceFrame>? _voiceListener;

    public NetClient? Client { get; private set; }

    public string Region { get; private set; } = "";

    public string Address { get; private set; } = "";

    /// <summary>Chooses a server and connects to it, unless that is under way; why not, when no server can be chosen.</summary>
    public ConnectFailure? Open()
    {
        if (Client is not null || _probe is not null)
            return null;
        var cloud = settings.Cloud;
        if (cloud is null || cloud.Regions.Count == 0)
            return new ConnectFailure(ConnectFailedReason.InvalidRegion, "no cloud configuration");
        if (!string.IsNullOrEmpty(settings.FixedRegion))
        {
            if (!cloud.Regions.TryGetValue(settings.FixedRegion, out var endpoint))
                return new ConnectFailure(ConnectFailedReason.InvalidRegion, $"region \"{settings.FixedRegion}\" is not configured");
            ConnectTo(settings.FixedRegion, endpoint);
            return null;
        }
        _probe = new RegionProbe(cloud, settings.CreateTransport, settings.RegionProbeTimeout, settings.Time);
        return null;
    }

    /// <summary>Connects to the best region once the probe has its answers; why not, when none answered.</summary>
    public ConnectFailure? PollProbe()
    {
        if (_probe is null || !_probe.Poll())
            return null;
        var (best, refusal) = (_probe.Best, _probe.Refusal);
        _probe.Dispose();
        _probe = null;
        if (best is null)
        {
            return refusal is { } refused
                ? ConnectFailure.Refused(refused, $"every region that answered refused us ({refused})")
                : new ConnectFailure(ConnectFailedReason.ServerUnreachable, "no region answered");
        }
        ConnectTo(best.Region, settings.Cloud!.Regions[best.Region]);
        return null;
    }

    /// <summary>The client's transport went down: the link lets it go, and tells what the server said, if anything.</summary>
    public NetClient Drop()
    {
        var client = Client!;
        Client = null;
        client.Dispose();
        return client;
    }

    /// <summary>Leaves the server without a word, as for a redirect to another node.</summary>
    public void Disconnect()
    {
        var client = Client;
        Client = null;
        client?.Disconnect();
        client?.Dispose();
    }

    /// <summary>Connects to another node of the region, expecting the key that the node which named it gave.</summary>
    public void ConnectToNode(string host, int port, string keyFingerprint)
    {
        settings.Trust.Vouch(host, port, keyFingerprint);
        ConnectTo(Region, new CloudEndpoint(host, port));
    }

    /// <summary>Says goodbye (leaving the session first, if in one) and lets everything go.</summary>
    public void Close(bool leaveSession)
    {
        if (Client is { } client)
        {
            if (leaveSession)
                client.Send(new LeaveSession());
            client.Flush();
            client.Disconnect();
            client.Dispose();
            Client = null;
        }
        _probe?.Dispose();
        _probe = null;
        _voiceListener = null;
    }

    /// <summary>Joins a voice room (main thread); <paramref name="listener"/> runs on the network's thread.</summary>
    public bool JoinVoiceRoom(string room, Action<VoiceFrame> listener)
    {
        if (Client is not { } client)
            return false;
        _voiceListener = listener;
        client.Send(new VoiceJoin { Room = room });
        return true;
    }

    /// <summary>Sends a voice frame from any thread.</summary>
    public bool SendVoice(VoiceFrame frame) => Client is { } client && client.SendFromAnyThread(frame);

    private void ConnectTo(string region, CloudEndpoint endpoint)
    {
        Region = region;
        Address = endpoint.ToString();
        var client = new NetClient(settings.CreateTransport(), settings.Time, settings.PacerThread) { PingRegion = region };
        client.ReceiveVoiceOn(frame => _voiceListener?.Invoke(frame));
        Client = client;
        client.Connect(endpoint.Host, endpoint.Port);
    }
}

/// <summary>Why no server could be chosen.</summary>
internal readonly record struct ConnectFailure(ConnectFailedReason Reason, string Why)
{
    /// <summary>A server that turned us away before its welcome, told to the player by what it said.</summary>
    public static ConnectFailure Refused(JoinRefusal refusal, string why) => new(refusal switch
    {
        JoinRefusal.VersionMismatch => ConnectFailedReason.IncompatibleVersion,
        JoinRefusal.ServerFull => ConnectFailedReason.ServerFull,
        JoinRefusal.UntrustedServer => ConnectFailedReason.UntrustedServer,
        _ => ConnectFailedReason.ConnectionRefused,
    }, why);
}
