/*
 * Tests how the server replicates objects: spawning, write authority, property and transform
 * forwarding, the state given to late joiners, and the clean-up when a player leaves. Raw clients
 * queue messages, the cluster is pumped, and the inboxes and the server's metrics are compared.
 * Many transform tests start from a helper that leaves two members counted as moving, because the
 * server holds a batch back until the moving members have sent theirs or a hold runs out. Time
 * moves only where a test advances it, or at each reading in the test that uses its own clock.
 */
using System.Numerics;
using Vorlane.Net.Protocol;
using Vorlane.Net.Protocol.Messages;
using Vorlane.Net.Protocol.Wire;
using Vorlane.Server;

namespace Vorlane.Net.Tests.Server;

/// <summary>The referee's rules with the sessions on the lobby's thread; <see cref="ReplicationTestsOnFourSessionThreads"/> runs them spread over four.</summary>
public class ReplicationTests
{
    /// <summary>
    /// Passed to the harness by each test, so the derived class reruns them all with another number
    /// of threads.
    /// </summary>
    protected virtual int SessionThreads => 1;

    [Fact]
    public void Spawn_reaches_everyone_and_echoes_the_request_id_to_the_spawner_only()
    {
        using var cluster = new RawClientHarness(sessionThreads: SessionThreads);
        var owner = cluster.Join("room");
        var other = cluster.Join("room");

        var mine = cluster.Spawn(owner, requestId: 7, inputAuthority: owner.Player);

        var theirs = other.Last<ObjectSpawned>();
        // The other player sees the same object with request id 0, since the id 7 means something
        // only to the player who asked. The epoch starts at 0.
        Assert.Equal((mine.ObjectId, 0, owner.Player, owner.Player, 0), (theirs.ObjectId, theirs.RequestId, theirs.StateAuthority, theirs.InputAuthority, theirs.Epoch));
        Assert.Equal(7, mine.RequestId);
    }

    [Fact]
    public void Only_the_state_authority_may_write_properties_transforms_or_despawn()
    {
        using var cluster = new RawClientHarness(sessionThreads: SessionThreads);
        var owner = cluster.Join("room");
        var proxy = cluster.Join("room");
        var id = cluster.Spawn(owner).ObjectId;
        cluster.ClearInboxes();

        // Three forbidden writes from a player without authority, but only two notices are
        // expected below: one of the three is dropped without telling the sender.
        proxy.Send(Spawning.Property(id, 0, 9));
        proxy.Client.QueueTransform(new TransformEntry(id, 0, new NetTransform(new Vector3(50, 0, 0), Quaternion.Identity)));
        proxy.Send(new DespawnObject { ObjectId = id });
        cluster.Pump();

        Assert.Equal([NoticeKind.NotStateAuthority, NoticeKind.NotStateAuthority], proxy.All<Notice>().Select(n => n.Kind));
        // The owner is the witness here: had any of the writes been accepted, it would have been
        // forwarded to it.
        Assert.Empty(owner.All<PropertyUpdate>());
        Assert.Empty(owner.All<TransformBatch>());
        Assert.Empty(owner.All<ObjectDespawned>());

        // The same property and transform from the owner do pass, which also shows that the
        // refused despawn left the object alive.
        owner.Send(Spawning.Property(id, 0, 9));
        owner.Client.QueueTransform(new TransformEntry(id, 0, new NetTransform(new Vector3(50, 0, 0), Quaternion.Identity)));
        cluster.Pump();

        Assert.Equal([9], proxy.Last<PropertyUpdate>().Properties.Single().Value);
        Assert.Equal(50, proxy.Last<TransformBatch>().Entries.Single().Transform.Position.X);
        // The writer gets no copy of its own update.
        Assert.Empty(owner.All<PropertyUpdate>());
    }

    [Fact]
    public void A_slots_transforms_of_moving_members_reach_each_receiver_in_one_batch()
    {
        using var cluster = new RawClientHarness(sessionThreads: SessionThreads);
        var (a, b, receiver, idA, idB) = TwoMovers(cluster);

        a.Client.QueueTransform(new TransformEntry(idA, 0, Pose(2)));
        cluster.Pump(rounds: 1);
        // Member b counts as moving and has not sent for this slot yet, so a's transform is held.
        Assert.Empty(receiver.All<TransformBatch>());

        b.Client.QueueTransform(new TransformEntry(idB, 0, Pose(2)));
        cluster.Pump(rounds: 1);
        var batch = Assert.Single(receiver.All<TransformBatch>());
        // Sorted before comparing, as the order of entries within the batch is not part of the
        // rule.
        Assert.Equal([idA, idB], batch.Entries.Select(e => e.ObjectId).Order());
        // The helper already completed two windows, so only the difference belongs to this test.
        Assert.Equal(1, cluster.Server.Metrics.TransformWindowsComplete - WindowsBefore);
    }

    [Fact]
    public void A_moving_member_that_misses_its_slot_holds_the_others_only_for_the_hold()
    {
        using var cluster = new RawClientHarness(sessionThreads: SessionThreads);
        var (a, _, receiver, idA, _) = TwoMovers(cluster);
        // The helper's transforms are in the histogram too; this baseline separates them from the
        // one sent here.
        var sentBefore = cluster.Server.Metrics.TransformResidence.Count;

        a.Client.QueueTransform(new TransformEntry(idA, 0, Pose(2)));
        cluster.Pump(rounds: 1);
        // Half a hold passes first and nothing may go out. A full one follows, so the transform
        // leaves after one and a half holds without b.
        cluster.Time.Advance(new ServerOptions().TransformHold / 2);
        cluster.Pump(rounds: 1);
        Assert.Empty(receiver.All<TransformBatch>());

        cluster.Time.Advance(new ServerOptions().TransformHold);
        cluster.Pump(rounds: 1);
        Assert.Equal(2, receiver.Last<TransformBatch>().Entries.Single().Transform.Position.X);
        Assert.Equal(1, cluster.Server.Metrics.TransformWindowsHeldOut);
        // It stayed one and a half holds: the histogram has it between 1 and 2 ms.
        var text = cluster.Server.RenderMetrics();
        // The bounds depend on the default hold: one and a half holds must be over 1 ms and at
        // most 2 ms, so a default outside roughly 0.67 to 1.33 ms breaks these two lines.
        Assert.Contains($"vorlane_transform_residence_seconds_bucket{{le=\"0.001\"}} {sentBefore}\n", text, StringComparison.Ordinal);
        Assert.Contains($"vorlane_transform_residence_seconds_bucket{{le=\"0.002\"}} {sentBefore + 1}\n", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_batch_completed_early_in_a_long_run_of_events_goes_out_before_the_run_ends()
    {
        using var cluster = new RawClientHarness(serverTime: new TickingTime(), sessionThreads: SessionThreads);
        var mover = cluster.Join("room");
        // A second member is needed so that the mover's batch has somebody to go to.
        cluster.Join("room");
        var chatter = cluster.Join("lobby");
        var id = cluster.Spawn(mover).ObjectId;
        var residence = cluster.Server.Metrics.TransformResidence;
        var sentBefore = residence.Count;

        mover.Client.QueueTransform(new TransformEntry(id, 0, Pose(1)));
        // Flushed before the pings, so the transform comes early in the run. The pings are flushed
        // together, and one server pump then finds all of them waiting.
        mover.Client.Flush();
        for (var i = 0; i < 200; i++)
            chatter.Send(new Ping { ClientTime = i });
        chatter.Client.Flush();
        cluster.Server.Pump();

        // Handling the pings takes tens of milliseconds on this clock; the batch went out in the first slice.
        Assert.Equal(sentBefore + 1, residence.Count);
        // One millisecond is 50 readings of this clock. A batch kept until all 200 pings were
        // handled would have stayed longer and be missing from this count.
        Assert.Equal(sentBefore + 1, residence.CountAtMost(0.001));
    }

    [Fact]
    public void A_member_standing_still_is_not_waited_for()
    {
        // With the helper's own step of a thirtieth of a second, b's last transform is about 0.13
        // s old when a sends.
        using var cluster = new RawClientHarness(sessionThreads: SessionThreads);
        var (a, _, receiver, idA, _) = TwoMovers(cluster);
        // Two slots without a transform from b: it is standing still.
        cluster.Time.Advance(TimeSpan.FromSeconds(0.1));

        a.Client.QueueTransform(new TransformEntry(idA, 0, Pose(2)));
        cluster.Pump(rounds: 1);

        Assert.Equal(idA, receiver.Last<TransformBatch>().Entries.Single().ObjectId);
        // A zero here tells this case from the hold running out: the batch left because b was not
        // expected, not because the server gave up on it.
        Assert.Equal(0, cluster.Server.Metrics.TransformWindowsHeldOut);
    }

    [Fact]
    public void Offered_transforms_go_out_on_the_sessions_slot_and_only_the_latest_of_each_object()
    {
        using var cluster = new RawClientHarness(sessionThreads: SessionThreads);
        var owner = cluster.Join("room");
        var receiver = cluster.Join("room");
        var id = cluster.Spawn(owner).ObjectId;
        var slots = owner.Last<SessionJoined>().TransformSlots;
        // The client needs the session's slots as well as a synced clock before it can tell when
        // an offered transform is due.
        owner.Client.TransformSlots = slots;
        // Sync the clock to the server's exactly: the in-memory answers take no time.
        owner.Send(new Ping { ClientTime = cluster.Time.GetTimestamp() });
        cluster.Pump();
        // Microseconds from now to the next slot on the server's clock; the test stops 100 short
        // of it and then takes the last 100.
        var untilSlot = slots.After(cluster.Server.ServerMicros) - cluster.Server.ServerMicros;
        cluster.ClearInboxes();

        owner.Client.OfferTransform(new TransformEntry(id, 0, Pose(1)));
        // Replaces the offer before it for the same object, so x = 2 is the only pose that may
        // arrive.
        owner.Client.OfferTransform(new TransformEntry(id, 0, Pose(2)));
        cluster.Time.Advance(TimeSpan.FromMicroseconds(untilSlot - 100));
        cluster.Pump();
        // Still 100 microseconds early: both offers stay with the client, even though it has been
        // pumped.
        Assert.Empty(receiver.All<TransformBatch>());

        cluster.Time.Advance(TimeSpan.FromMicroseconds(100));
        cluster.Pump();
        Assert.Equal(2, receiver.Last<TransformBatch>().Entries.Single().Transform.Position.X);
        Assert.Single(receiver.All<TransformBatch>());
    }

    [Fact]
    public void A_late_batch_from_a_client_is_not_forwarded()
    {
        using var cluster = new RawClientHarness(sessionThreads: SessionThreads);
        var owner = cluster.Join("room");
        var receiver = cluster.Join("room");
        var id = cluster.Spawn(owner).ObjectId;
        cluster.ClearInboxes();

        owner.Send(new TransformBatch { Sequence = 10, Entries = [new TransformEntry(id, 0, Pose(1))] });
        // Sequence 9 arrives after 10, so it is older than what was already forwarded. Its pose x
        // = 2 must not reach the receiver, or the object would jump back.
        owner.Send(new TransformBatch { Sequence = 9, Entries = [new TransformEntry(id, 0, Pose(2))] });
        cluster.Pump();

        Assert.Equal([1f], receiver.All<TransformBatch>().SelectMany(b => b.Entries).Select(e => e.Transform.Position.X));
        // The drop is counted under its own name, so it shows in the metrics and not just as a
        // missing batch.
        Assert.Equal(1, cluster.Server.Metrics.RefusalCount("StaleTransform"));
    }

    /// <summary>
    /// Complete windows left behind by the helper below: one for each of its two transforms.
    /// </summary>
    private const long WindowsBefore = 2;

    /// <summary>Two members that have each sent one transform (so both count as moving, each in a window of its own), a third that only watches.</summary>
    private static (RawClient A, RawClient B, RawClient Receiver, int IdA, int IdB) TwoMovers(RawClientHarness cluster)
    {
        var a = cluster.Join("room");
        var b = cluster.Join("room");
        var receiver = cluster.Join("room");
        var idA = cluster.Spawn(a).ObjectId;
        var idB = cluster.Spawn(b).ObjectId;
        a.Client.QueueTransform(new TransformEntry(idA, 0, Pose(1)));
        // Pumped before b sends anything, so that a's transform goes out in a first window and b's
        // in a second. Queued together, they could share one, and the count below would be off.
        cluster.Pump(rounds: 1);
        b.Client.QueueTransform(new TransformEntry(idB, 0, Pose(1)));
        cluster.Pump(rounds: 1);
        // Guards the starting point: if the set-up ever changes, it fails here and not in a later
        // comparison.
        Assert.Equal(WindowsBefore, cluster.Server.Metrics.TransformWindowsComplete);
        // The next slot.
        cluster.Time.Advance(TimeSpan.FromSeconds(1.0 / 30));
        // Drops the two set-up batches, so that the tests can ask for an empty inbox or a single
        // batch.
        cluster.ClearInboxes();
        return (a, b, receiver, idA, idB);
    }

    /// <summary>
    /// The x value works as a marker: tests read it back to tell which pose arrived.
    /// </summary>
    private static NetTransform Pose(float x) => new(new Vector3(x, 0, 0), Quaternion.Identity);

    [Fact]
    public void Late_joiner_gets_players_master_scenes_and_every_object_with_its_latest_state()
    {
        using var cluster = new RawClientHarness(sessionThreads: SessionThreads);
        var owner = cluster.Join("room", scene: 1);
        cluster.Join("room");
        // Component 0 starts with 1 in property 1 and is then written twice, to 2 and 3. Component
        // 2 keeps its 42, so the late joiner must get a mix of updated and untouched values.
        var id = cluster.Spawn(owner, properties: [new PropertyValue(0, 1, [1]), new PropertyValue(2, 0, [42])]).ObjectId;
        owner.Send(Spawning.Property(id, 0, 2));
        owner.Send(Spawning.Property(id, 0, 3));
        owner.Client.QueueTransform(new TransformEntry(id, 0, new NetTransform(new Vector3(4, 5, 6), Quaternion.Identity)));
        owner.Send(new LoadScene { SceneIndex = 3, Kind = SceneLoadKind.Additive });
        cluster.Pump();

        var late = cluster.Join("room");

        var joined = late.Last<SessionJoined>();
        // Ids count up from 1 in the order of joining, and the first player is the master. Scene 1
        // comes from the owner's join and scene 3 from the additive load.
        Assert.Equal([new PlayerId(1), new PlayerId(2), new PlayerId(3)], joined.Players);
        Assert.Equal(new PlayerId(1), joined.MasterClient);
        Assert.Equal([1, 3], joined.LoadedScenes);
        var state = Assert.Single(late.All<ObjectSpawned>());
        // The spawn message itself carries the latest position, not the one the object was spawned
        // with.
        Assert.Equal(new Vector3(4, 5, 6), state.Transform.Position);
        Assert.Equal([(0, 1, 3), (2, 0, 42)], state.Properties.Select(p => ((int)p.Component, (int)p.Property, (int)p.Value.Single())).Order());
    }

    [Fact]
    public void A_leaving_players_objects_are_despawned_for_everyone_else()
    {
        using var cluster = new RawClientHarness(sessionThreads: SessionThreads);
        var leaver = cluster.Join("room");
        var stayer = cluster.Join("room");
        var stayerObject = cluster.Spawn(stayer, requestId: 1).ObjectId;
        // Both players use request id 1, which must not mix up their objects.
        var first = cluster.Spawn(leaver, requestId: 1).ObjectId;
        var second = cluster.Spawn(leaver, requestId: 2).ObjectId;

        cluster.Disconnect(leaver);

        Assert.Equal(leaver.Player, stayer.Last<PlayerLeft>().Player);
        Assert.Equal([first, second], stayer.All<ObjectDespawned>().Select(d => d.ObjectId).Order());
        // A later join shows that the leaver's objects are gone from the server's state too, and
        // not only announced as despawned.
        var late = cluster.Join("room");
        Assert.Equal([stayerObject], late.All<ObjectSpawned>().Select(s => s.ObjectId));
    }

    [Fact]
    public void Objects_per_player_are_capped()
    {
        using var cluster = new RawClientHarness(new Vorlane.Server.ServerOptions { Port = 0, MaxObjectsPerPlayer = 2 }, sessionThreads: SessionThreads);
        var owner = cluster.Join("room");

        // With a cap of 2, requests 1 and 2 give objects and the third gives an ObjectLimit notice
        // instead.
        for (var i = 1; i <= 3; i++)
            owner.Send(new SpawnObject { RequestId = i, SceneIndex = -1 });
        cluster.Pump();

        Assert.Equal(2, owner.All<ObjectSpawned>().Count());
        Assert.Equal(NoticeKind.ObjectLimit, owner.Last<Notice>().Kind);
    }

    /// <summary>A clock that moves 20 us at every reading, as if all the server did took time.</summary>
    private sealed class TickingTime : TimeProvider
    {
        private long _micros;

        /// <summary>
        /// A million ticks a second makes one tick a microsecond, so the 20 added below is 20 us.
        /// </summary>
        public override long TimestampFrequency => 1_000_000;

        /// <summary>
        /// Adds before returning, so the first reading is 20 and no two readings in a row are
        /// equal.
        /// </summary>
        public override long GetTimestamp() => _micros += 20;
    }
}

public sealed class ReplicationTestsOnFourSessionThreads : ReplicationTests
{
    protected override int SessionThreads => 4;
}
