/*
 * Keeps one registry of metrics and moves the server's running totals into it. The constructor
 * registers each metric once; after that, Publish overwrites gauges with Set and raises counters
 * with IncTo, so it can be called again and again with totals instead of differences. Publish
 * remembers which sessions got a round trip line, to remove lines that no longer apply, and takes
 * no lock around that memory, so calls to it must not overlap. TransformResidence is outside this
 * path: Publish leaves it alone and its observations come from elsewhere. Text renders the same
 * registry without HTTP.
 */
using System.Text;
using Prometheus;
using Vorlane.Net.Protocol.Security;
using Vorlane.Server.Nodes;
using Vorlane.Server.Sessions;

namespace Vorlane.Server.Metrics;

/// <summary>
/// The server's counters as prometheus-net metrics in a registry of this server's own (tests run several servers in one
/// process). The server thread copies its counters in with <see cref="Publish"/>; scrapes read the metrics on their own threads.
/// </summary>
public sealed class PrometheusExport
{
    private readonly CollectorRegistry _registry = Prometheus.Metrics.NewCustomRegistry();
    private readonly Gauge _sessions;
    private readonly Gauge _players;
    private readonly Gauge _connections;
    private readonly Counter _messagesIn;
    private readonly Counter _messagesOut;
    private readonly Counter _bytesIn;
    private readonly Counter _bytesOut;
    private readonly Gauge _messagesInPerSecond;
    private readonly Gauge _messagesOutPerSecond;
    private readonly Gauge _bytesInPerSecond;
    private readonly Gauge _bytesOutPerSecond;
    private readonly Counter _transformWindows;
    private readonly Counter _shedDatagrams;
    private readonly Counter _refusals;
    private readonly Gauge _sessionRoundTrip;
    private readonly Counter _secureDropped;
    private readonly Counter _secureResumes;
    private readonly Counter _secureCookies;
    private readonly Counter _redirects;
    private readonly Gauge _directoryConnected;
    private readonly Gauge _directoryNodes;
    private readonly Counter _directorySkipped;
    /// <summary>
    /// Region and session pairs that the last Publish gave a round trip value. Tuples compare by
    /// value, so the next Publish can subtract its own set from this one.
    /// </summary>
    private HashSet<(string Region, string Session)> _roundTripSessions = [];

    public PrometheusExport()
    {
        // Metrics made through this factory land in the private registry; the static Create
        // methods of Prometheus.Metrics would put them in the process-wide default one.
        var factory = Prometheus.Metrics.WithCustomRegistry(_registry);
        _sessions = factory.CreateGauge("vorlane_sessions", "Open sessions per region.", "region");
        _players = factory.CreateGauge("vorlane_players", "Players in sessions per region.", "region");
        _connections = factory.CreateGauge("vorlane_connections", "Open connections.");
        _messagesIn = factory.CreateCounter("vorlane_messages_in_total", "Packets received.");
        _messagesOut = factory.CreateCounter("vorlane_messages_out_total", "Packets sent.");
        _bytesIn = factory.CreateCounter("vorlane_bytes_in_total", "Bytes received.");
        _bytesOut = factory.CreateCounter("vorlane_bytes_out_total", "Bytes sent.");
        _messagesInPerSecond = factory.CreateGauge("vorlane_messages_in_per_second", "Packets received per second (last second).");
        _messagesOutPerSecond = factory.CreateGauge("vorlane_messages_out_per_second", "Packets sent per second (last second).");
        _bytesInPerSecond = factory.CreateGauge("vorlane_bytes_in_per_second", "Bytes received per second (last second).");
        _bytesOutPerSecond = factory.CreateGauge("vorlane_bytes_out_per_second", "Bytes sent per second (last second).");
        // The "closed" label takes two values in Publish, "complete" and "hold"; their sum is the
        // number of windows sent.
        _transformWindows = factory.CreateCounter("vorlane_transform_windows_total",
            "A session's transforms of one send slot, sent when all were in or when the hold ran out.", "closed");
        // Shares its bounds with ResidenceHistogram, whose bucket edges they fall on, so
        // PrometheusText exports the same "le" steps. Change the bounds there, not here.
        TransformResidence = factory.CreateHistogram("vorlane_transform_residence_seconds",
            "Time from reading a transform to handing its batch to the send thread.", new HistogramConfiguration { Buckets = ResidenceHistogram.ExportedBounds });
        _shedDatagrams = factory.CreateCounter("vorlane_datagrams_shed_total", "Unreliable datagrams dropped while the server loop was too far behind.");
        _refusals = factory.CreateCounter("vorlane_refusals_total", "Refused or dropped client messages by kind.", "kind");
        _secureDropped = factory.CreateCounter("vorlane_secure_dropped_total", "Datagrams and handshakes the secure layer refused, by why.", "reason");
        _secureResumes = factory.CreateCounter("vorlane_secure_resumes_total", "Links that came back over a new connection within the grace.");
        _secureCookies = factory.CreateCounter("vorlane_secure_cookies_total", "Hellos answered with a cookie because of the handshake rate.");
        _redirects = factory.CreateCounter("vorlane_redirects_total", "Clients sent to another node of the region for their session.");
        // A server without a directory never sets these gauges, so they stay at their initial 0.
        _directoryConnected = factory.CreateGauge("vorlane_directory_connected", "1 while the directory's Redis answers, 0 while this node serves alone.");
        _directoryNodes = factory.CreateGauge("vorlane_directory_nodes", "Other live nodes of the directory, as last read.");
        _directorySkipped = factory.CreateCounter("vorlane_directory_skipped_total", "Directory entries skipped: not parsed, or their node stopped beating.");
        // Labels are matched by position: WithLabels and RemoveLabelled in Publish must pass
        // region first, then session.
        _sessionRoundTrip = factory.CreateGauge("vorlane_session_round_trip_ms", "Mean transport round trip of a session's players.", "region", "session");
    }

    public CollectorRegistry Registry => _registry;

    /// <summary>Observed as each transform's batch goes out, so that its sum is exact.</summary>
    public Histogram TransformResidence { get; }

    /// <summary>
    /// Expects totals since the start, not amounts since the last call. IncTo lifts a counter to
    /// the given total and never lowers it: after 100, a call with 140 adds 40, and a second call
    /// with 140 adds nothing. A null secure or directory skips its metrics, which keep their
    /// values.
    /// </summary>
    public void Publish(ServerMetrics metrics, IEnumerable<RegionHost> regions, Func<ClientConnection, int> roundTripMs, SecureServerTransport? secure, NodeDirectory? directory)
    {
        if (directory is not null)
        {
            _directoryConnected.Set(directory.IsConnected ? 1 : 0);
            _directoryNodes.Set(directory.View.Nodes.Count);
            _directorySkipped.IncTo(directory.SkippedEntries);
        }
        _redirects.IncTo(metrics.Redirects);
        if (secure is not null)
        {
            // A label value comes into being at its first WithLabels, so a reason has no line in a
            // scrape until Dropped lists it.
            foreach (var (reason, count) in secure.Dropped)
                _secureDropped.WithLabels(reason).IncTo(count);
            _secureResumes.IncTo(secure.Resumes);
            _secureCookies.IncTo(secure.CookiesSent);
        }
        _connections.Set(metrics.Connections);
        _messagesIn.IncTo(metrics.MessagesIn);
        _messagesOut.IncTo(metrics.MessagesOut);
        _bytesIn.IncTo(metrics.BytesIn);
        _bytesOut.IncTo(metrics.BytesOut);
        _messagesInPerSecond.Set(metrics.MessagesInPerSecond);
        _messagesOutPerSecond.Set(metrics.MessagesOutPerSecond);
        _bytesInPerSecond.Set(metrics.BytesInPerSecond);
        _bytesOutPerSecond.Set(metrics.BytesOutPerSecond);
        _transformWindows.WithLabels("complete").IncTo(metrics.TransformWindowsComplete);
        _transformWindows.WithLabels("hold").IncTo(metrics.TransformWindowsHeldOut);
        _shedDatagrams.IncTo(metrics.ShedDatagrams);
        foreach (var (kind, count) in metrics.Refusals)
            _refusals.WithLabels(kind).IncTo(count);
        // Built anew on each call, so that it names just the sessions with a usable round trip
        // this time.
        var roundTripSessions = new HashSet<(string, string)>();
        foreach (var region in regions)
        {
            _sessions.WithLabels(region.Region).Set(region.Sessions.Count);
            _players.WithLabels(region.Region).Set(region.PlayerCount);
            foreach (var session in region.Sessions.Values)
            {
                // A negative result means no usable measurement and is left out of the mean: 40,
                // -1 and 60 give 50, not 33.
                var trips = session.ListedMembers.Select(roundTripMs).Where(ms => ms >= 0).ToList();
                // Average throws on an empty list. Skipping also keeps the session out of the new
                // set, so a line from an earlier call is removed below even though the session is
                // still open.
                if (trips.Count == 0)
                    continue;
                _sessionRoundTrip.WithLabels(region.Region, session.Name).Set(trips.Average());
                roundTripSessions.Add((region.Region, session.Name));
            }
        }
        // A closed session's line would otherwise stay in every scrape with its last value.
        foreach (var (region, session) in _roundTripSessions.Except(roundTripSessions))
            _sessionRoundTrip.RemoveLabelled(region, session);
        // Replaced only after the removal above, which needs the previous set: with A and B before
        // and B and C now, A is removed, and B and C are kept for the next call.
        _roundTripSessions = roundTripSessions;
    }

    /// <summary>What a scrape would read now.</summary>
    public string Text()
    {
        using var stream = new MemoryStream();
        // Blocks the calling thread until the export is complete; the text is gathered in memory.
        _registry.CollectAndExportAsTextAsync(stream).GetAwaiter().GetResult();
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
