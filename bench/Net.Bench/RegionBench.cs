/*
 * Starts the nodes and Redis, then drives simulated clients against them from the calling thread
 * alone. Clients advance only when polled, so each wait goes through PollUntil, which polls the
 * clients it is given until a condition holds or time runs out. Run first fills the region in
 * waves and prints join times and players per node. It then opens probe sessions one after another
 * while a watcher in the last node's lobby shows when each appears and disappears.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Vorlane.Net.Client;
using Vorlane.Net.Protocol.Messages;
using Vorlane.Net.Protocol.Security;
using Vorlane.Net.Protocol.Transport;
using Vorlane.Tests.Shared;

namespace Vorlane.Net.Bench;

/// <summary>
/// A region of server processes sharing one Redis on this machine. Players all connect to the first node, as clients
/// configured with one address do, and go where the redirects send them; then a session opened on one node is timed
/// until a lobby on another lists it, and again until it is gone after its player left.
/// </summary>
internal static partial class RegionBench
{
    /// <summary>
    /// Both the size of a join wave and the player limit of a session, so that one wave fills one
    /// session: players 8 to 15 all ask for "bench-1".
    /// </summary>
    private const int SessionSize = 8;

    /// <summary>
    /// Expects at least two nodes and one probe: probes rotate over every node but the last, and
    /// the closing maximums need a value.
    /// </summary>
    public static void Run(int nodeCount, int players, int probes)
    {
        using var redis = RedisProcess.Run();
        var nodes = new List<(ServerProcess Process, int Port, int MetricsPort)>();
        var clients = new List<RegionClient>();
        try
        {
            for (var i = 0; i < nodeCount; i++)
            {
                var (port, metrics) = (ServerProcess.FreeUdpPort(), ServerProcess.FreeUdpPort());
                nodes.Add((ServerProcess.Listening(port, "--bind", "127.0.0.1", "--region", "eu", "--sockets", "2", "--io-threads", "1", "--redis", redis.Configuration,
                    "--metrics-port", metrics.ToString(CultureInfo.InvariantCulture)), port, metrics));
            }
            var trust = ServerTrust.OnFirstUse(_ => { });
            var joinClock = Stopwatch.StartNew();
            var joins = new List<double>();
            // Joins in waves, as players arrive: a wave of a session's worth at a time keeps the placement's view current.
            for (var first = 0; first < players; first += SessionSize)
            {
                var wave = Enumerable.Range(first, Math.Min(SessionSize, players - first)).Select(i => new RegionClient(trust, nodes[0].Port, $"bench-{i / SessionSize}", redirect: true)).ToList();
                clients.AddRange(wave);
                // Polls the earlier waves too, so that players already in the region stay serviced
                // while new ones join.
                PollUntil(clients, () => wave.All(c => c.Joined), TimeSpan.FromSeconds(30), "a wave of players to join");
                joins.AddRange(wave.Select(c => c.JoinMilliseconds));
            }
            Console.WriteLine($"{players} players joined through node 1 in {joinClock.Elapsed.TotalSeconds:F1} s, join p50 {Percentile(joins, 50):F1} ms, p99 {Percentile(joins, 99):F1} ms "
                              + $"({clients.Count(c => c.Redirects > 0)} redirected)");
            Thread.Sleep(1500);
            for (var i = 0; i < nodes.Count; i++)
                Console.WriteLine($"node {i + 1} (:{nodes[i].Port}): {PlayersOf(nodes[i].MetricsPort)} players");

            // Without a session name this client enters the lobby instead of a session.
            var watcher = new RegionClient(trust, nodes[^1].Port, session: null, redirect: false);
            PollUntil([.. clients, watcher], () => watcher.ListsReceived > 0, TimeSpan.FromSeconds(10), "the watcher's lobby");
            var listed = new List<double>();
            var gone = new List<double>();
            for (var round = 0; round < probes; round++)
            {
                var name = $"probe-{round}";
                // With three nodes the rounds go to nodes 1, 2, 1, 2 and so on, never to the
                // watcher's node, so each change has to cross between nodes.
                var probe = new RegionClient(trust, nodes[round % (nodes.Count - 1)].Port, name, redirect: false);
                PollUntil([.. clients, watcher, probe], () => probe.Joined, TimeSpan.FromSeconds(10), "the probe to open its session");
                // Counts from the request, so the time to open the session is included. If the
                // watcher listed it before the probe had joined, the wait ends at its first check.
                listed.Add(TimeUntil([.. clients, watcher, probe], () => watcher.Lists(name), probe.AskedAt));
                // Past the lobby's coalescing of pushes, so that each change times the directory, not the last push.
                Quiet([.. clients, watcher, probe]);
                // Taken before the dispose, so that the time to close the connection counts as
                // part of leaving.
                var leftAt = Stopwatch.GetTimestamp();
                probe.Dispose();
                gone.Add(TimeUntil([.. clients, watcher], () => !watcher.Lists(name), leftAt));
                Quiet([.. clients, watcher]);
            }
            watcher.Dispose();
            Console.WriteLine($"lobby update across nodes, {probes} sessions opened on nodes 1-{nodes.Count - 1} and seen by a lobby on node {nodes.Count}: "
                              + $"listed p50 {Percentile(listed, 50):F0} ms / max {listed.Max():F0} ms, gone after leaving p50 {Percentile(gone, 50):F0} ms / max {gone.Max():F0} ms");
            Console.WriteLine($"machine load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
        }
        finally
        {
            // Clients go before the servers they are connected to, and Redis, disposed when the
            // method ends, outlasts both.
            foreach (var client in clients)
                client.Dispose();
            foreach (var node in nodes)
                node.Process.Dispose();
        }
    }

    /// <summary>
    /// The condition is checked before the deadline and before any poll, so one that already holds
    /// returns at once. Each pass ends in a sleep of at least about a millisecond, which limits how
    /// finely the callers can time a change.
    /// </summary>
    private static void PollUntil(IReadOnlyList<RegionClient> clients, Func<bool> done, TimeSpan timeout, string what)
    {
        var deadline = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        while (!done())
        {
            if (Stopwatch.GetTimestamp() > deadline)
                throw new TimeoutException($"gave up waiting for {what}");
            foreach (var client in clients)
                client.Poll();
            Thread.Sleep(1);
        }
    }

    private static void Quiet(IReadOnlyList<RegionClient> clients)
    {
        // Half the timer's frequency is half a second of ticks; the one-second timeout below
        // leaves room for a slow pass.
        var until = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 2;
        PollUntil(clients, () => Stopwatch.GetTimestamp() > until, TimeSpan.FromSeconds(1), "a quiet half second");
    }

    private static double TimeUntil(IReadOnlyList<RegionClient> clients, Func<bool> done, long since)
    {
        PollUntil(clients, done, TimeSpan.FromSeconds(10), "the lobby to change");
        return Stopwatch.GetElapsedTime(since).TotalMilliseconds;
    }

    private static double Percentile(List<double> values, int percent)
    {
        var sorted = values.Order().ToList();
        // Nearest rank, rounded up: of 20 values, p50 takes the 10th (index 9) and p99 the 20th,
        // the largest. The percent must be above zero, or the index would be -1.
        return sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(percent / 100.0 * sorted.Count) - 1)];
    }

    private static string PlayersOf(int metricsPort)
    {
        using var http = new HttpClient();
        var text = http.GetStringAsync($"http://127.0.0.1:{metricsPort}/metrics").GetAwaiter().GetResult();
        // A missing line prints as "?" so that the report goes on, while a failed request throws
        // and ends the run.
        return PlayersLine().Match(text) is { Success: true } m ? m.Groups[1].Value : "?";
    }

    /// <summary>
    /// The label has to match the region the nodes are started with, or no count is found.
    /// </summary>
    [GeneratedRegex("""vorlane_players\{region="eu"\} (\d+)""")]
    private static partial Regex PlayersLine();

    /// <summary>A player as the game's runner does it: hello, start-or-join, and one redirect followed.</summary>
    private sealed class RegionClient : IDisposable
    {
        private readonly ServerTrust _trust;
        private readonly string? _session;
        private readonly bool _redirect;
        /// <summary>
        /// Set before the constructor body connects, so the join time covers connecting and any
        /// redirect followed.
        /// </summary>
        private readonly long _startedAt = Stopwatch.GetTimestamp();
        private HashSet<string> _listed = [];
        private NetClient _client;
        private bool _redirected;

        public RegionClient(ServerTrust trust, int port, string? session, bool redirect)
        {
            _trust = trust;
            _session = session;
            _redirect = redirect;
            _client = Connect("127.0.0.1", port);
        }

        public bool Joined { get; private set; }
        /// <summary>
        /// Stays zero until the session is joined, so JoinMilliseconds means something only once
        /// Joined is true.
        /// </summary>
        public long JoinedAt { get; private set; }

        /// <summary>When the start-or-join went to the node that opened the session.</summary>
        public long AskedAt { get; private set; }
        public double JoinMilliseconds => Stopwatch.GetElapsedTime(_startedAt, JoinedAt).TotalMilliseconds;
        public int Redirects { get; private set; }
        public int ListsReceived { get; private set; }

        public bool Lists(string name) => _listed.Contains(name);

        public void Poll()
        {
            foreach (var message in _client.Poll())
            {
                switch (message)
                {
                    // Must stand before the plain Welcome case, which would otherwise take the
                    // lobby watcher too.
                    case Welcome when _session is null:
                        _client.Send(new JoinLobby { Region = "eu" });
                        break;
                    case Welcome:
                        AskedAt = Stopwatch.GetTimestamp();
                        // A client created not to follow redirects sends the flag as true from its
                        // first request, just as one that has already been redirected does.
                        _client.Send(new StartOrJoin { Region = "eu", SessionName = _session, MaxPlayers = SessionSize, SceneIndex = 1, IsOpen = true, IsVisible = true, Redirected = _redirected || !_redirect });
                        break;
                    case Redirect redirect:
                        Redirects++;
                        _redirected = true;
                        // Vouches for the new node's key before connecting, since the new
                        // connection checks against this same trust object.
                        _trust.Vouch(redirect.Host, redirect.Port, redirect.KeyFingerprint);
                        _client.Dispose();
                        _client = Connect(redirect.Host, redirect.Port);
                        // Leaves the method, not just the switch, because the remaining messages
                        // belong to the client just disposed. The next Poll reads from the new
                        // connection, whose Welcome sends the request again.
                        return;
                    case SessionJoined:
                        Joined = true;
                        JoinedAt = Stopwatch.GetTimestamp();
                        break;
                    case SessionList list:
                        // Each list replaces the last one whole, so a session that has ended drops
                        // out simply by being absent.
                        _listed = [.. list.Sessions.Select(s => s.Name)];
                        ListsReceived++;
                        break;
                }
            }
            _client.Flush();
        }

        public void Dispose() => _client.Dispose();

        /// <summary>
        /// Uses the trust field, so the constructor must assign that before calling this.
        /// </summary>
        private NetClient Connect(string host, int port)
        {
            var client = new NetClient(new SecureClientTransport(static () => new LiteNetClientTransport(), _trust, _ => { }));
            client.Connect(host, port);
            return client;
        }
    }
}
