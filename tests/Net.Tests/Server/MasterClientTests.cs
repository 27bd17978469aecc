/*
 * Tests who holds authority in a session: how the master client role passes on, what becomes of
 * objects when their player leaves, and which requests need the role. Objects carry an epoch that
 * a hand-over raises, so a write is judged by the epoch it names as well as by its sender. Tests
 * join players in a set order, because that order decides the heir, and mostly clear the inboxes
 * before the step under test.
 */
using Vorlane.Net.Protocol;
using Vorlane.Net.Protocol.Messages;

namespace Vorlane.Net.Tests.Server;

/// <summary>The referee's rules with the sessions on the lobby's thread; <see cref="MasterClientTestsOnFourSessionThreads"/> runs them spread over four.</summary>
public class MasterClientTests
{
    /// <summary>
    /// Overridden by the subclass, so tests that pass it to the harness run again with another
    /// thread count.
    /// </summary>
    protected virtual int SessionThreads => 1;

    [Fact]
    public void Master_migrates_to_the_longest_present_player_and_scene_objects_follow_with_a_new_epoch()
    {
        using var cluster = new RawClientHarness(sessionThreads: SessionThreads);
        var master = cluster.Join("room", scene: 1);
        var second = cluster.Join("room");
        var third = cluster.Join("room");
        var door = cluster.Spawn(second, sceneIndex: 1, sceneKey: 7);
        // The second player asked for the spawn, but a scene object belongs to the master client
        // from the start, at epoch 0.
        Assert.Equal((master.Player, 0), (door.StateAuthority, door.Epoch));
        cluster.ClearInboxes();

        cluster.Disconnect(master);

        Assert.Equal(second.Player, third.Last<MasterClientChanged>().MasterClient);
        var handOver = third.Last<AuthorityChanged>();
        // Second joined before third, so it inherits; the hand-over raises the door's epoch from 0
        // to 1.
        Assert.Equal((door.ObjectId, second.Player, 1), (handOver.ObjectId, handOver.StateAuthority, handOver.Epoch));
        Assert.Empty(third.All<ObjectDespawned>());
    }

    [Theory]
    [InlineData(ObjectFlags.MasterClientObject, true)]
    [InlineData(ObjectFlags.None, false)]
    public void A_leaving_players_spawned_objects_go_with_it_unless_they_are_master_client_objects(ObjectFlags flags, bool stays)
    {
        using var cluster = new RawClientHarness();
        var master = cluster.Join("room", scene: 1);
        var heir = cluster.Join("room");
        var third = cluster.Join("room");
        var spawnedByMaster = cluster.Spawn(master, requestId: 1, flags: flags).ObjectId;
        var spawnedByThird = cluster.Spawn(third, requestId: 2, flags: flags).ObjectId;
        cluster.Disconnect(third);
        // Clearing after the third player left hides that departure's messages, so only the
        // master's own departure is checked below.
        cluster.ClearInboxes();

        cluster.Disconnect(master);

        // The third player's object went to the master client of its day, and on to the heir with the master's own.
        var handedOver = heir.All<AuthorityChanged>().Select(c => (c.ObjectId, c.StateAuthority)).ToList();
        Assert.Equal(stays ? [(spawnedByMaster, heir.Player), (spawnedByThird, heir.Player)] : [], handedOver);
        // Without the flag, the third player's object was despawned before the clearing, so just
        // the master's is expected here.
        Assert.Equal(stays ? [] : [spawnedByMaster], heir.All<ObjectDespawned>().Select(d => d.ObjectId));
        // A late joiner is sent the session's current objects, which shows the server's own state
        // and not only the messages it sent.
        var late = cluster.Join("room");
        Assert.Equal(stays ? [spawnedByMaster, spawnedByThird] : [], late.All<ObjectSpawned>().Select(s => s.ObjectId).Order());
        Assert.All(late.All<ObjectSpawned>(), s => Assert.Equal(heir.Player, s.StateAuthority));
    }

    [Fact]
    public void Writes_tagged_with_the_epoch_before_a_hand_over_are_refused()
    {
        using var cluster = new RawClientHarness(sessionThreads: SessionThreads);
        var master = cluster.Join("room", scene: 1);
        var heir = cluster.Join("room");
        var watcher = cluster.Join("room");
        var door = cluster.Spawn(master, sceneIndex: 1, sceneKey: 7).ObjectId;
        cluster.Disconnect(master);
        cluster.ClearInboxes();

        // The heir has authority now, but epoch 0 is from before the hand-over, so the write is
        // refused and not passed to the watcher.
        heir.Send(Spawning.Property(door, 0, 1));
        cluster.Pump();
        Assert.Equal(NoticeKind.StaleEpoch, heir.Last<Notice>().Kind);
        Assert.Empty(watcher.All<PropertyUpdate>());

        // The same sender and object with epoch 1 gets through, so the epoch alone made the
        // difference.
        heir.Send(Spawning.Property(door, 1, 2));
        cluster.Pump();
        Assert.Equal([2], watcher.Last<PropertyUpdate>().Properties.Single().Value);
    }

    [Fact]
    public void Only_the_master_client_loads_scenes_and_changes_session_flags()
    {
        using var cluster = new RawClientHarness(sessionThreads: SessionThreads);
        var master = cluster.Join("room", scene: 1);
        var other = cluster.Join("room");

        other.Send(new LoadScene { SceneIndex = 2, Kind = SceneLoadKind.Single });
        other.Send(new SetSessionFlags { IsOpen = false, IsVisible = false });
        cluster.Pump();

        Assert.Equal([NoticeKind.NotMasterClient, NoticeKind.NotMasterClient], other.All<Notice>().Select(n => n.Kind));
        Assert.Empty(master.All<SceneChanged>());
        // Had the refused flags closed the session, this join would not have become player 3.
        Assert.Equal(new PlayerId(3), cluster.Join("room").Player);
    }
}

/// <summary>
/// Inherits every test, so xUnit runs them here too, with four session threads where SessionThreads
/// is used.
/// </summary>
public sealed class MasterClientTestsOnFourSessionThreads : MasterClientTests
{
    protected override int SessionThreads => 4;
}
