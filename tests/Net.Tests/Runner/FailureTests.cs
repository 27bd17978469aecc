/*
 * Checks that exceptions thrown by session code are recorded in the world's Errors while frames go
 * on. Faulty throws from Spawned, Tick and Render, and FaultyCallbacks throws when a player joins.
 * The test installs both on one peer, starts a session, spawns the component and steps three
 * frames before it looks at the events, the render count and the errors.
 */
using System.Numerics;
using Vorlane.Net.Protocol;

namespace Vorlane.Net.Tests.Runner;

public sealed class FailureTests
{
    private sealed class Faulty : NetworkedComponent
    {
        public int Renders { get; private set; }

        protected override void Spawned() => throw new InvalidOperationException("spawned went wrong");

        protected override void Tick() => throw new InvalidOperationException("tick went wrong");

        protected override void Render()
        {
            // Counting comes before the throw, so failed calls count too. A component that was
            // switched off after its first error would never reach the 3 renders the test asks
            // for.
            Renders++;
            throw new InvalidOperationException("render went wrong");
        }
    }

    private sealed class FaultyCallbacks : ISessionCallbacks
    {
        public void OnPlayerJoined(SessionRunner runner, PlayerId player) => throw new InvalidOperationException("joined went wrong");
    }

    [Fact]
    public void Failing_session_code_is_recorded_in_the_world_and_the_frame_goes_on()
    {
        using var cluster = Cluster.InMemory();
        // Declared before anything can fail, and matched on the text that the exceptions here
        // share.
        cluster.Fixture.Loop.ExpectErrors(e => e.Contains("went wrong", StringComparison.Ordinal));
        var peer = cluster.AddPeer("ann");
        var faulty = new Engine.Template("Faulty", o =>
        {
            o.AddComponent<NetworkedObject>();
            o.AddComponent<Faulty>();
        });
        peer.Runner.RegisterTemplate(2, faulty);
        // The faulty listener goes first, so that the recording one after it shows that the others still hear.
        peer.Runner.RemoveCallbacks(peer.Callbacks);
        peer.Runner.AddCallbacks(new FaultyCallbacks());
        peer.Runner.AddCallbacks(peer.Callbacks);
        Assert.True(cluster.Start(peer, Cluster.Session("Hall")).Ok);

        var spawned = peer.Runner.Spawn(faulty, Vector3.Zero, Quaternion.Identity)!.GetComponent<Faulty>()!;
        cluster.StepFrames(3);

        Assert.Contains("joined 1", peer.Callbacks.Events);
        Assert.True(spawned.Renders >= 3);
        string[] expected = ["A session callback of", "Spawned of Faulty", "Tick of Faulty", "Render of Faulty"];
        // Each place of failure needs at least one entry; repeats from later frames do no harm.
        foreach (var start in expected)
            Assert.Contains(peer.World.Errors, e => e.StartsWith(start, StringComparison.Ordinal) && e.Contains("went wrong"));
    }
}
