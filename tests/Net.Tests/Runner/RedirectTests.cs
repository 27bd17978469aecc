/*
 * Drives a session start through scripted nodes that redirect it, and checks how and when it ends.
 * The client asks the first node, which holds its answer until a set time and then names a silent
 * node, a second node that points back, or the real server. Nodes and cluster share one in-memory
 * network and one manual clock, and the scripted nodes do nothing unless they are pumped between
 * steps.
 */
using Microsoft.Extensions.Time.Testing;
using Vorlane.Net.Protocol;
using Vorlane.Net.Protocol.Cloud;
using Vorlane.Net.Protocol.Messages;
using Vorlane.Net.Protocol.Transport;

namespace Vorlane.Net.Tests.Runner;

/// <summary>A start that a node sends on to another, on the fixture's clock: one deadline from the player's start, whatever the hops.</summary>
public sealed class RedirectTests
{
    public enum Target
    {
        /// <summary>Takes the connection and never says a word.</summary>
        Silent,

        /// <summary>Sends the start on once more, back to the node that sent it.</summary>
        RedirectsBack,

        /// <summary>The fixture's server, which serves it.</summary>
        Serving,
    }

    /// <summary>
    /// The deadline is five seconds from the start: redirected at 3.0, the silent case still ends
    /// at 5.0 and not at 8.0. Redirected at 4.5, the serving case has half a second left and must
    /// be in by 4.8.
    /// </summary>
    [Theory]
    [InlineData(Target.Silent, 3.0, ShutdownReason.ConnectionTimeout, ConnectFailedReason.Timeout, 5.0, 5.05)]
    [InlineData(Target.RedirectsBack, 0.5, ShutdownReason.ConnectionRefused, ConnectFailedReason.TooManyRedirects, 0.5, 0.6)]
    [InlineData(Target.Serving, 4.5, ShutdownReason.Ok, null, 4.5, 4.8)]
    public async Task A_start_sent_to_another_node_ends_within_the_deadline_of_its_start(Target target, double redirectAt, ShutdownReason ending, ConnectFailedReason? failure, double endsFrom, double endsBy)
    {
        using var cluster = Cluster.InMemory();
        var network = cluster.Fixture.Network!;
        var time = cluster.Fixture.ManualTime;
        var started = time.GetTimestamp();
        using var silent = new InMemoryServerTransport(network);
        silent.Start("", 0);
        using var first = new ScriptedNode(network, time, started, TimeSpan.FromSeconds(redirectAt));
        // The two nodes can name each other, so the second takes the first's port here and the
        // first gets its target below, once all the ports are known.
        using var second = new ScriptedNode(network, time, started, TimeSpan.Zero) { RedirectTo = first.Port };
        first.RedirectTo = target switch
        {
            Target.Silent => silent.Port,
            Target.RedirectsBack => second.Port,
            _ => cluster.Server.Port,
        };
        var peer = cluster.AddPeer("ann");
        // Has to come before StartSession, so that the start goes to the scripted node and not to
        // the cluster's server.
        NetworkSettings.Of(peer.World).Cloud = CloudConfiguration.SingleEndpoint("127.0.0.1", first.Port);

        var start = peer.Runner.StartSession(Cluster.Session("Hall"));
        // Peer.Start has no place to pump the scripted nodes, hence this loop. At 60 frames a
        // second, 600 frames are the ten seconds of the message.
        for (var frames = 0; !start.IsCompleted; frames++)
        {
            Assert.True(frames < 10 * 60, "the start to end within ten seconds");
            first.Pump();
            second.Pump();
            cluster.Step();
        }

        Assert.Equal(ending == ShutdownReason.Ok ? StartSessionResult.Success : StartSessionResult.Failed(ending), await start);
        Assert.Equal(failure, peer.Callbacks.ConnectFailed);
        Assert.InRange(time.GetElapsedTime(started).TotalSeconds, endsFrom, endsBy);
        Assert.Contains(peer.LogLines, l => l.Contains($"sends the session to the node at 127.0.0.1:{first.RedirectTo}", StringComparison.Ordinal));
    }

    /// <summary>A node that welcomes every client and answers a start, once it is <c>answerAfter</c> past the test's start, with a redirect.</summary>
    private sealed class ScriptedNode : IDisposable
    {
        private readonly InMemoryServerTransport _transport;
        private readonly FakeTimeProvider _time;
        private readonly long _answerAt;
        /// <summary>
        /// Connections that sent a start and have not been redirected yet.
        /// </summary>
        private readonly List<ConnectionId> _asked = [];

        public ScriptedNode(InMemoryNetwork network, FakeTimeProvider time, long startedAt, TimeSpan answerAfter)
        {
            _transport = new InMemoryServerTransport(network);
            _transport.Start("", 0);
            _time = time;
            // Turns the delay into clock ticks: at 10,000,000 a second, 0.5 s adds 5,000,000. With
            // a zero delay the node answers in the same Pump that reads the start.
            _answerAt = startedAt + (long)(answerAfter.TotalSeconds * time.TimestampFrequency);
        }

        public int Port => _transport.Port;

        public int RedirectTo { get; set; }

        public void Pump()
        {
            while (_transport.TryReceive(out var received))
            {
                if (received.Kind != TransportEventKind.Data || !MessageCodec.TryDecode(received.Packet, out var message, out _))
                    continue;
                // A hello is answered at once, whatever the time, so the client gets through the
                // handshake and then waits on its start.
                if (message is Hello)
                    Send(received.Connection, new Welcome { Version = ProtocolVersion.Current, TickRate = 60 });
                else if (message is StartOrJoin)
                    _asked.Add(received.Connection);
            }
            // Starts that were read too early stay in the list for a later Pump.
            if (_time.GetTimestamp() < _answerAt)
                return;
            foreach (var connection in _asked)
                Send(connection, new Redirect { Host = "127.0.0.1", Port = RedirectTo, KeyFingerprint = "sha256:scripted" });
            // Cleared so that a start is redirected once and not again in the next Pump.
            _asked.Clear();
        }

        public void Dispose() => _transport.Dispose();

        private void Send(ConnectionId connection, Message message) => _transport.Send(connection, MessageCodec.Encode(message), message.Delivery);
    }
}
