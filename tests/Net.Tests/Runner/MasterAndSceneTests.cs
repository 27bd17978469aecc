/*
 * Tests who holds authority in a shared session and what a peer is given when it joins. Each test
 * builds its own cluster, starts peers one after another in a session of the same name, and then
 * steps them until a condition holds on the peer under test. The order of the starts matters: the
 * peer started first becomes master client and, while it stays, holds authority over the scene's
 * objects.
 */
using System.Numerics;

namespace Vorlane.Net.Tests.Runner;

public sealed class MasterAndSceneTests
{
    [Fact]
    public void Scene_objects_move_to_the_next_master_client_with_their_values()
    {
        using var cluster = Cluster.Udp();
        var first = cluster.AddPeer("first");
        var second = cluster.AddPeer("second");
        var third = cluster.AddPeer("third");
        foreach (var peer in cluster.Peers)
            Assert.True(cluster.Start(peer, Cluster.Session("Keep")).Ok);
        // Single() below throws on a missing manager, so the wait covers all three peers first.
        cluster.StepUntil(() => cluster.Peers.All(p => p.Probes("Manager").Any()), "every peer to spawn the manager");
        Assert.True(first.Runner.IsMasterClient && first.Probes("Manager").Single().HasStateAuthority);
        Assert.True(first.Probes("Manager").Single().Object.IsSceneObject);
        first.Probes("Manager").Single().Value = 11;
        // The write has to reach the others before the first peer shuts down, or the value 11
        // could go with it.
        cluster.StepUntil(() => third.Probes("Manager").Single().Value == 11, "the master's write");

        first.Runner.Shutdown();
        // Single() also fails the test if the manager vanished with the leaver or exists twice.
        cluster.StepUntil(() => second.Runner.IsMasterClient && second.Probes("Manager").Single().HasStateAuthority, "the second peer to take over");

        var manager = second.Probes("Manager").Single();
        Assert.Equal(11, manager.Value);
        Assert.True(second.Runner.IsSceneAuthority);
        Assert.False(third.Runner.IsMasterClient);
        manager.Value = 12;
        cluster.StepUntil(() => third.Probes("Manager").Single().Value == 12, "the new master's write");
        // Tick runs where the state authority is, so a growing count shows that the authority is
        // at work and is more than a flag.
        var ticks = manager.Ticks;
        cluster.StepUntil(() => manager.Ticks > ticks, "the new master to tick the manager");
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("udp")]
    public void A_late_joiner_gets_the_spawned_objects_and_the_loaded_environment(string wire)
    {
        using var cluster = Cluster.Over(wire);
        var host = cluster.AddPeer("host");
        Assert.True(cluster.Start(host, Cluster.Session("Camp")).Ok);
        Assert.True(host.Runner.LoadSceneAdditive(TestContent.ForestScene));
        cluster.StepUntil(() => host.Probes("Lamp").Any(), "the lamp of the forest");
        host.Probes("Lamp").Single().Value = 4;
        var avatar = host.Runner.Spawn(TestContent.Avatar, new Vector3(2, 0, 1), Quaternion.Identity)!;
        avatar.GetComponent<Probe>()!.PlayerName = "Host";
        // The writes are made before the late peer is in the session, so it has to get them as
        // existing state and not as live changes.
        cluster.StepFrames(3);

        var late = cluster.AddPeer("late");
        Assert.True(cluster.Start(late, Cluster.Session("Camp")).Ok);
        cluster.StepUntil(() => late.Probes("Lamp").Any() && late.ProbeOf(avatar.Id) is not null, "the late joiner's copies");

        Assert.Equal(["Game", "Forest"], late.World.Scenes.Loaded.Select(s => s.Name));
        Assert.Equal(4, late.Probes("Lamp").Single().Value);
        Assert.Equal("Host", late.ProbeOf(avatar.Id)!.PlayerName.Value);
        Assert.Equal(new Vector3(2, 0, 1), late.ProbeOf(avatar.Id)!.Transform.Position);
        // One load is the session's own scene, the other the forest that the host added.
        Assert.Equal(2, late.Callbacks.SceneLoadsDone);

        // Without scene authority the request returns false and leaves a log line. The same call
        // from the host succeeds, and the unload then reaches both worlds.
        Assert.False(late.Runner.UnloadScene(TestContent.ForestScene));
        Assert.Contains(late.LogLines, l => l.Contains("only the scene authority"));
        Assert.True(host.Runner.UnloadScene(TestContent.ForestScene));
        cluster.StepUntil(() => !late.World.Scenes.IsLoaded("Forest") && !host.World.Scenes.IsLoaded("Forest"), "the forest to go everywhere");
        Assert.Empty(late.Probes("Lamp"));
    }

    [Fact]
    public void Players_get_the_session_joined_in_order_and_the_first_is_master()
    {
        using var cluster = Cluster.InMemory();
        var first = cluster.AddPeer("first");
        var second = cluster.AddPeer("second");
        Assert.True(cluster.Start(first, Cluster.Session("Line")).Ok);
        Assert.True(cluster.Start(second, Cluster.Session("Line")).Ok);
        cluster.StepUntil(() => first.Runner.ActivePlayers.Count == 2, "the first to see the second");

        Assert.Equal([1, 2], second.Runner.ActivePlayers.Select(p => p.Value));
        Assert.Equal(2, second.Runner.LocalPlayer.Value);
        // The joiner is also told of player 1, who was there before it, and after that of itself.
        Assert.Equal(["joined 1", "joined 2"], second.Callbacks.Events.Where(e => e.StartsWith("joined")));
        Assert.Equal(first.Runner.LocalPlayer, second.Runner.MasterClient);
        Assert.Equal(("Line", 2), (second.Runner.SessionInfo!.Name, second.Runner.SessionInfo.PlayerCount));
    }
}
