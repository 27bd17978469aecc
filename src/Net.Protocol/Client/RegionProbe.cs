using Vorlane.Net.Protocol.Messages;

namespace Vorlane.Net.Protocol.Client;

/// <summary>
/// Finds the best region: pings every configured endpoint once and keeps the lowest round trip.
/// Non-blocking — call <see cref="Poll"/> each frame until it returns true.
/// </summary>
public sealed class RegionProbe : IDisposable
{
    private readonly TimeProvider _time;
    private readonly TimeSpan _timeout;
    private readonly List<(string Region, NetClient Client)> _pending = [];
    private readonly List<RegionProbeResult> _results = [];
    private readonly IReadOnlyDictionary<string, CloudEndpoint> _endpoints;
    private readonly long _started;

    public RegionProbe(CloudConfiguration configuration, Func<Transport.IClientTransport> createTransport, TimeSpan timeout, TimeProvider? time = null)
    {
        _time = time ?? TimeProvider.System;
        _timeout = timeout;
        _started = _time.GetTimestamp();
        _endpoints = configuration.Regions;
        foreach (var region in configuration.Regions.Keys.Order(StringComparer.Ordinal))
        {
            var endpoint = configuration.Regions[region];
            var client = new NetClient(createTransport(), _time) { PingRegion = region };
            client.Connect(endpoint.Host, endpoint.Port);
            _pending.Add((region, client));
        }
    }

    public IReadOnlyList<RegionProbeResult> Results => _results;

    /// <summary>
    /// The answering region with the lowest round trip (ties go to the name that sorts first), or null. Regions served
    /// by one endpoint count with that endpoint's best round trip: one server hosting them all always yields the same one.
    /// </summary>
    public RegionProbeResult? Best =>
        _results.OrderBy(EndpointRoundTrip).ThenBy(r => r.Region, StringComparer.Ordinal).FirstOrDefault();

    public bool IsDone => _pending.Count == 0;

    public bool Poll()
    {
        var timedOut = _time.GetElapsedTime(_started) > _timeout;
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            var (region, client) = _pending[i];
            foreach (var message in client.Poll())
            {
                if (message is Pong pong)
                    _results.Add(new RegionProbeResult(region, _time.GetElapsedTime(pong.ClientTime), pong.SessionCount, pong.PlayerCount));
            }
            var answered = _results.Any(r => r.Region == region);
            if (answered || timedOut || (client.State == NetClientState.Disconnected))
            {
                client.Disconnect();
                client.Dispose();
                _pending.RemoveAt(i);
            }
        }
        return IsDone;
    }

    private TimeSpan EndpointRoundTrip(RegionProbeResult result) =>
        _results.Where(r => _endpoints[r.Region] == _endpoints[result.Region]).Min(r => r.RoundTrip);

    public void Dispose()
    {
        foreach (var (_, client) in _pending)
            client.Dispose();
        _pending.Clear();
    }
}
