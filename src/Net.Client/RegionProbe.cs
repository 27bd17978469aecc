using Vorlane.Net.Protocol.Cloud;
using Vorlane.Net.Protocol.Messages;
using Vorlane.Net.Protocol.Transport;

namespace Vorlane.Net.Client;

/// <summary>
/// Finds the best region: pings every configured endpoint once and keeps the lowest round trip.
/// Non-blocking — call <see cref="Poll"/> each frame until it returns true.
/// </summary>
public sealed class RegionProbe : IDisposable
{
    private readonly TimeProvider _time;
    private readonly TimeSpan _timeout;
    private readonly List<(string[] Regions, NetClient Client)> _pending = [];
    private readonly List<RegionProbeResult> _results = [];
    private readonly long _started;

    /// <summary>
    /// Regions that share an endpoint are one server: it is pinged once (for all its regions' counts), and every one of
    /// them gets that round trip, so the name that sorts first wins among them every time.
    /// </summary>
    public RegionProbe(CloudConfiguration configuration, Func<IClientTransport> createTransport, TimeSpan timeout, TimeProvider? time = null)
    {
        _time = time ?? TimeProvider.System;
        _timeout = timeout;
        _started = _time.GetTimestamp();
        foreach (var server in configuration.Regions.GroupBy(r => r.Value))
        {
            var regions = server.Select(r => r.Key).Order(StringComparer.Ordinal).ToArray();
            var client = new NetClient(createTransport(), _time) { PingRegion = regions.Length == 1 ? regions[0] : "" };
            client.Connect(server.Key.Host, server.Key.Port);
            _pending.Add((regions, client));
        }
    }

    public IReadOnlyList<RegionProbeResult> Results => _results;

    /// <summary>Why a server that answered turned us away (an older or newer version, a key we do not trust), if one did.</summary>
    public JoinRefusal? Refusal { get; private set; }

    /// <summary>The answering region with the lowest round trip (ties go to the name that sorts first), or null.</summary>
    public RegionProbeResult? Best => _results.OrderBy(r => r.RoundTrip).ThenBy(r => r.Region, StringComparer.Ordinal).FirstOrDefault();

    public bool IsDone => _pending.Count == 0;

    public bool Poll()
    {
        var timedOut = _time.GetElapsedTime(_started) > _timeout;
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            var (regions, client) = _pending[i];
            var answered = false;
            foreach (var message in client.Poll())
            {
                if (message is not Pong pong || answered)
                    continue;
                answered = true;
                var roundTrip = _time.GetElapsedTime(pong.ClientTime);
                foreach (var region in regions)
                    _results.Add(new RegionProbeResult(region, roundTrip, pong.SessionCount, pong.PlayerCount));
            }
            if (answered || timedOut || client.State == NetClientState.Disconnected)
            {
                Refusal ??= client.HelloRefusal;
                client.Disconnect();
                client.Dispose();
                _pending.RemoveAt(i);
            }
        }
        return IsDone;
    }

    public void Dispose()
    {
        foreach (var (_, client) in _pending)
            client.Dispose();
        _pending.Clear();
    }
}
