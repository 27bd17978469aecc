/*
 * Checks that picking up and dropping items across three networked players neither duplicates nor
 * loses a unit. Three joins peers a, b and c, with a as the master client, and waits until each
 * shows the key in the front yard. Tests then touch pick-ups through PickUp or drop units through
 * SpawnNetworkPickUp, and step the session until claims, spawns and answers have travelled. A
 * touch or a drop is only a request: the unit changes hands when the session's reply arrives, so
 * counts are read after StepUntil, or right away to prove that nothing moved yet. Drop tests first
 * collect the yard key to have something to drop.
 */
using System.Numerics;
using Vorlane.Engine.Physics;
using static Vorlane.Game.Tests.Inventory.PickUpPeers;

namespace Vorlane.Game.Tests.Inventory;

public sealed class PickUpTests
{
    /// <summary>
    /// These must match the ids of the items lying in the house, since tests count both held units
    /// and pick-ups by them.
    /// </summary>
    private const int KeyId = 1;
    private const int TorchId = 2;
    private const int BookId = 3;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Walking_into_a_pick_up_collects_it_once_and_despawns_it_for_everyone(bool udp)
    {
        // The same walk runs over real UDP and in memory, so the result may not depend on how
        // messages are carried.
        using var session = udp ? HouseSession.Udp() : HouseSession.InMemory();
        var (a, b, c) = Three(session);
        var key = b.PickUpAt(YardKey)!;
        var id = key.Object.Id;
        // Starts 1.2 metres west of the key, outside its reach, so that the collection comes from
        // walking.
        var controller = b.StandAt(YardKey + new Vector3(-1.2f, 0.05f, 0));

        // The condition also does the walking: each check moves b by 0.05 metres, so at most about
        // 24 checks bring it to the key.
        session.StepUntil(() =>
        {
            controller.StepTowards(YardKey);
            return b.PickUpById(id) is null;
        }, "b to walk into the key and see it go");
        // The other two learn of the despawn by message, possibly some frames after b.
        session.StepUntil(() => a.PickUpById(id) is null && c.PickUpById(id) is null, "everyone to see the key go");
        // Still walking through where it lay: nothing more to collect.
        for (var i = 0; i < 30; i++)
        {
            controller.StepTowards(YardKey + new Vector3(1, 0, 0));
            session.Step();
        }

        Assert.Equal((0, 1, 0), (a.Inventory().CountOf(KeyId), b.Inventory().CountOf(KeyId), c.Inventory().CountOf(KeyId)));
    }

    [Fact]
    public void A_collector_that_is_not_the_state_authority_sees_the_pick_up_kinematic_until_its_despawn_arrives()
    {
        using var session = HouseSession.InMemory();
        var (a, b, _) = Three(session);
        var key = b.PickUpAt(YardKey)!;
        // Guards the premise: if b had authority, the key could go at once and there would be no
        // wait to observe.
        Assert.False(key.HasStateAuthority);

        // Touched twice with no step between, as a lasting contact would do; the final count of 1
        // shows that the second touch adds nothing.
        key.PickUp(b.Character!);
        key.PickUp(b.Character!);

        // Until the reply comes, b still shows the key but holds no unit, so a refused claim would
        // leave nothing to take back.
        Assert.Same(key, b.PickUpAt(YardKey));
        Assert.True(key.GetComponent<Vorlane.Engine.Physics.RigidBody>()!.IsKinematic);
        Assert.Equal(0, b.Inventory().CountOf(KeyId));
        session.StepUntil(() => b.PickUpAt(YardKey) is null && a.PickUpAt(YardKey) is null, "the key to go");
        Assert.Equal(1, b.Inventory().CountOf(KeyId));
    }

    [Fact]
    public void A_remote_players_copy_touching_a_pick_up_collects_nothing_on_this_peer()
    {
        using var session = HouseSession.InMemory();
        var (a, b, _) = Three(session);
        var key = a.PickUpAt(YardKey)!;

        // This is a's copy of b's character. Only the peer that owns a character may collect with
        // it, otherwise each peer seeing the contact would claim the key.
        key.PickUp(a.CharacterOf(b.LocalPlayer)!);
        // Some frames pass so that a wrongly sent claim would have time to show.
        session.StepFrames(20);

        Assert.Same(key, a.PickUpAt(YardKey));
        Assert.Equal(0, UnitsOf(KeyId, a, b));
    }

    [Fact]
    public void A_claim_on_what_is_not_a_pick_up_is_refused_and_nothing_goes()
    {
        using var session = HouseSession.InMemory();
        var (a, b, c) = Three(session);

        // Goes straight to the runner, past the pick-up's own checks, to show that the session
        // itself refuses to claim a player's character.
        b.Runner!.Claim(b.CharacterOf(a.LocalPlayer)!);
        session.StepFrames(20);

        Assert.All([a, b, c], p => Assert.NotNull(p.CharacterOf(a.LocalPlayer)));
        Assert.Contains(b.LogLines, l => l.Contains("NotClaimable", StringComparison.Ordinal));
    }

    /// <summary>Touches in one frame, before any peer has heard of another's claim.</summary>
    [Theory]
    [InlineData("b", "c")]
    [InlineData("a", "b")]
    [InlineData("b", "a")]
    public void Two_players_touching_one_pick_up_in_the_same_frame_make_exactly_one_unit(string first, string second)
    {
        using var session = HouseSession.InMemory();
        var peers = Three(session);
        var all = new[] { peers.A, peers.B, peers.C };
        HousePeer Named(string name) => all.Single(p => p.Name == name);

        // No step lies between the touches, so neither peer can know of the other. The three cases
        // cover two ordinary clients, the master client first, and the master client second.
        foreach (var toucher in new[] { Named(first), Named(second) })
            toucher.PickUpAt(YardKey)!.PickUp(toucher.Character!);
        session.StepUntil(() => all.All(p => p.PickUpAt(YardKey) is null), "the key to go everywhere");
        // A second unit granted late would turn up in these frames.
        session.StepFrames(20);

        Assert.Equal(1, UnitsOf(KeyId, all));
        // With the total above, this also shows that the unit went to one of the two touchers and
        // not to the third player.
        Assert.Equal(1, Named(first).Inventory().CountOf(KeyId) + Named(second).Inventory().CountOf(KeyId));
    }

    [Theory]
    [InlineData("a")]
    [InlineData("b")]
    public void A_drop_shows_up_where_asked_for_everybody_spawned_by_the_master_client(string dropper)
    {
        using var session = HouseSession.InMemory();
        var (a, b, c) = Three(session);
        var from = dropper == "a" ? a : b;
        CollectYardKey(session, from, a, b, c);
        // Well away from where the yard key lay, so PickUpAt, which looks within half a metre,
        // cannot confuse the two.
        var spot = new Vector3(-3, 0.83f, -38);

        // True means only that the drop was requested; the pick-up may not exist yet.
        Assert.True(from.Inventory().SpawnNetworkPickUp(KeyId, spot));
        // The master client answers itself at once; another dropper keeps the unit until the answer arrives.
        Assert.Equal(from == a ? 0 : 1, from.Inventory().CountOf(KeyId));
        session.StepUntil(() => new[] { a, b, c }.All(p => p.PickUpAt(spot) is not null) && from.Inventory().CountOf(KeyId) == 0,
            "the dropped key to show everywhere and leave the dropper's inventory");

        // Whoever dropped it, the authority is a, because the master client does the spawning.
        Assert.All([a, b, c], p => Assert.Equal(a.LocalPlayer, p.PickUpAt(spot)!.Object.StateAuthority));
        // Height is left out because the pick-up is free to fall after it spawns.
        Assert.Equal(spot with { Y = 0 }, a.PickUpAt(spot)!.Transform.Position with { Y = 0 });
    }

    [Theory]
    [InlineData("b")]
    [InlineData("c")]
    [InlineData("b", "c")]
    public void A_dropped_item_outlives_the_master_client_that_spawned_it_and_is_collected_once(params string[] touchers)
    {
        using var session = HouseSession.InMemory();
        var (a, b, c) = Three(session);
        CollectYardKey(session, a, a, b, c);
        var spot = new Vector3(-3, 0.83f, -38);
        Assert.True(a.Inventory().SpawnNetworkPickUp(KeyId, spot));
        // Both others must show the key before a leaves, or there would be nothing for them to
        // inherit.
        session.StepUntil(() => b.PickUpAt(spot) is not null && c.PickUpAt(spot) is not null, "the dropped key to show for the others");

        a.Leave();
        // The new authority is read on c, so the handover has been seen by a peer that takes no
        // part in it.
        session.StepUntil(() => b.Runner!.IsMasterClient && c.PickUpAt(spot)?.Object.StateAuthority == b.LocalPlayer, "the key to pass to b, the new master client");
        // Shows that the key stays for good and is not removed shortly after its spawner has gone.
        session.StepFrames(30);
        Assert.All([b, c], p => Assert.NotNull(p.PickUpAt(spot)));
        // The new state authority simulates it; the other peer shows its pose.
        Assert.Equal((false, true), (b.PickUpAt(spot)!.GetComponent<RigidBody>()!.IsKinematic, c.PickUpAt(spot)!.GetComponent<RigidBody>()!.IsKinematic));

        var touching = touchers.Select(n => n == "b" ? b : c).ToList();
        // In the case with both names the touches fall in one frame, so two claims compete under
        // the new master client and still only one unit may result.
        foreach (var toucher in touching)
            toucher.PickUpAt(spot)!.PickUp(toucher.Character!);
        session.StepUntil(() => b.PickUpAt(spot) is null && c.PickUpAt(spot) is null, "the key to go for both");
        session.StepFrames(20);

        Assert.Equal(1, UnitsOf(KeyId, b, c));
        Assert.Equal(1, touching.Sum(p => p.Inventory().CountOf(KeyId)));
    }

    [Fact]
    public void A_pick_up_touched_before_the_session_knows_it_is_collected_by_a_touch_after()
    {
        using var session = HouseSession.InMemory();
        var (a, b, c) = Three(session);
        CollectYardKey(session, a, a, b, c);
        var spot = new Vector3(-3, 0.83f, -38);
        Assert.True(a.Inventory().SpawnNetworkPickUp(KeyId, spot));
        // Found without a step in between, because the master client spawns its own drop at once.
        // Its object id is still 0, which means that the session does not know it yet.
        var dropped = a.PickUpAt(spot)!;

        dropped.PickUp(a.Character!);
        Assert.Contains(a.LogLines, l => l.EndsWith("not claimed: the session does not know it yet", StringComparison.Ordinal));
        session.StepUntil(() => dropped.Object.Id != 0, "the session to know the dropped key");
        // The early touch was turned down and not remembered, so a second one is needed; the count
        // of 1 shows that the two do not add up.
        dropped.PickUp(a.Character!);
        session.StepUntil(() => a.PickUpAt(spot) is null && b.PickUpAt(spot) is null, "the key to go");

        Assert.Equal(1, a.Inventory().CountOf(KeyId));
    }

    [Fact]
    public void A_unit_already_on_its_way_out_is_not_dropped_twice()
    {
        using var session = HouseSession.InMemory();
        var (a, b, c) = Three(session);
        CollectYardKey(session, b, a, b, c);

        Assert.True(b.Inventory().SpawnNetworkPickUp(KeyId, new Vector3(-3, 0.83f, -38)));
        // b holds one key and the first drop has set it aside, although it still counts as held
        // until the answer. The other spot differs in X, so a second pick-up would be seen as a
        // separate one.
        Assert.False(b.Inventory().SpawnNetworkPickUp(KeyId, new Vector3(3, 0.83f, -38)));
        session.StepFrames(30);

        // The limit on Z takes in both spots but not the items lying nearer the house.
        Assert.Single(a.PickUps(), p => p.inventoryItem!.id == KeyId && p.Transform.Position.Z < -37);
        Assert.Contains("Item 1 not dropped: every unit held is already being dropped", b.LogLines);
    }

    /// <summary>
    /// One unknown item id, two positions that are not finite and one far outside the grounds. The
    /// text is a part of the line expected in the master client's log.
    /// </summary>
    public static TheoryData<int, float, float, string> RefusedDrops => new()
    {
        { 999, -3, -38, "Inventory with an id : 999 Item not found." },
        { KeyId, float.NaN, -38, "Pick-up of item 1 not spawned: its position <NaN, 0.83, -38> is not a number" },
        { KeyId, -3, float.PositiveInfinity, "is not a number" },
        { KeyId, 5000, -38, "is outside the house and its grounds" },
    };

    [Theory]
    [MemberData(nameof(RefusedDrops))]
    public void A_drop_the_master_client_refuses_spawns_nothing_and_leaves_the_unit(int id, float x, float z, string masterLine)
    {
        using var session = HouseSession.InMemory();
        var (a, b, c) = Three(session);
        // The dropper holds an item the master client's spawner may not know.
        b.Inventory().AddItem(new InventoryItem { Name = "Stranger", id = id });
        // Counted on a before the drop and compared on both a and c after it, so a spawn shown to
        // only some peers would be noticed.
        var before = a.PickUps().Count();

        b.Inventory().SpawnNetworkPickUp(id, new Vector3(x, 0.83f, z));
        // The refusal travels back to b as an answer, and only then is the unit free again;
        // waiting for the line makes the counts below final.
        session.StepUntil(() => b.LogLines.Contains($"Item {id} stays in the inventory: the master client did not spawn its pick-up"), "b to hear the refusal");

        Assert.Contains(a.LogLines, l => l.Contains(masterLine, StringComparison.Ordinal));
        Assert.Equal(before, a.PickUps().Count());
        Assert.Equal(before, c.PickUps().Count());
        Assert.Equal(1, b.Inventory().CountOf(id));
    }

    /// <summary>
    /// Each dropper stays within its own call cap, and the master client spawns for both together more drops than one
    /// call of its own could answer within the cap: every unit leaves through its own pick-up, none twice, none kept.
    /// </summary>
    [Fact]
    public void Drops_by_two_players_faster_than_the_call_cap_never_duplicate_an_item()
    {
        using var session = HouseSession.InMemory();
        var (_, b, c) = Three(session);
        // One drop for each call the burst allows, so neither dropper exceeds its own cap.
        var drops = (int)SessionFixture.DefaultOptions.CallBurst;
        // Each player has an item and a row of its own, so their counts cannot hide each other's
        // errors.
        var droppers = new[] { (Peer: b, Id: TorchId, Z: -38f), (Peer: c, Id: BookId, Z: -39.5f) };
        foreach (var (peer, id, _) in droppers)
        {
            for (var i = 0; i < drops; i++)
                peer.Inventory().AddItem(new InventoryItem { Name = "Dropped", id = id });
        }
        // The sum a duplicate would raise. A unit passing from the inventory to the ground should
        // leave it unchanged, and a dip is tolerated while messages are under way.
        int HeldAndLying(HousePeer peer, int id) => peer.Inventory().CountOf(id) + peer.PickUps().Count(p => p.inventoryItem!.id == id);
        var before = droppers.Select(d => HeldAndLying(d.Peer, d.Id)).ToArray();

        for (var i = 0; i < drops; i++)
        {
            foreach (var (peer, id, z) in droppers)
                Assert.True(peer.Inventory().SpawnNetworkPickUp(id, new Vector3(-6 + 0.6f * i, 0.83f, z)));
            session.Step();
        }
        // Runs a second past the time allowed for an answer, so a unit given back wrongly beside
        // its pick-up would be caught in the frame in which it happens.
        for (var frame = 0; frame < (PendingDrops.AnswerSeconds + 1) / WorldLoop.FrameSeconds; frame++)
        {
            Assert.All(droppers.Select((d, k) => (Now: HeldAndLying(d.Peer, d.Id), Before: before[k])), t => Assert.True(t.Now <= t.Before));
            session.Step();
        }

        // In the end the sums must be exactly as before: the loop rules out duplicates, and this
        // rules out losses.
        Assert.Equal(before, droppers.Select(d => HeldAndLying(d.Peer, d.Id)).ToArray());
        Assert.All(droppers, d => Assert.Equal(0, d.Peer.Inventory().CountOf(d.Id)));
    }

    /// <summary>Requests past the dropper's own call cap are refused by the server and never answered.</summary>
    [Fact]
    public void A_drop_never_answered_gives_its_unit_back_to_be_dropped_again()
    {
        using var session = HouseSession.InMemory();
        var (a, b, _) = Three(session);
        // The burst is the number of calls let through at once; the two beyond it are the ones
        // never answered.
        var answered = (int)SessionFixture.DefaultOptions.CallBurst;
        const int unanswered = 2;
        for (var i = 0; i < answered + unanswered; i++)
            b.Inventory().AddItem(new InventoryItem { Name = "Torch", id = TorchId });
        var lying = a.PickUps().Count(p => p.inventoryItem!.id == TorchId);
        // Ten spots to a row, 0.6 metres apart, with rows 1.5 metres apart: i = 12 gives X = -6 +
        // 1.2 = -4.8 and Z = -38 - 1.5 = -39.5.
        static Vector3 Spot(int i) => new(-6 + 0.6f * (i % 10), 0.83f, -38 - 1.5f * (i / 10));

        // All requests go out with no step between, so the cap has no time to recover. Each
        // returns true, since b cannot tell yet which will be refused.
        for (var i = 0; i < answered + unanswered; i++)
            Assert.True(b.Inventory().SpawnNetworkPickUp(TorchId, Spot(i)));
        session.StepUntil(() => b.LogLines.Count(l => l.StartsWith($"Item {TorchId} stays in the inventory: the master client did not answer", StringComparison.Ordinal)) == unanswered,
            "the unanswered drops to be given back", PendingDrops.AnswerSeconds + 1);

        Assert.Equal(unanswered, b.Inventory().CountOf(TorchId));
        // The indexes carry on after those already used, so that the new drops do not land on
        // earlier ones.
        for (var i = 0; i < unanswered; i++)
            Assert.True(b.Inventory().SpawnNetworkPickUp(TorchId, Spot(answered + unanswered + i)));
        session.StepUntil(() => b.Inventory().CountOf(TorchId) == 0, "the units dropped again to leave");
        session.Fixture.Settle();
        // Each unit ends as exactly one pick-up, including the two that were dropped twice.
        Assert.Equal(lying + answered + unanswered, a.PickUps().Count(p => p.inventoryItem!.id == TorchId));
    }

    [Fact]
    public void A_drop_answered_after_its_unit_was_given_back_still_takes_the_unit_when_its_pick_up_comes()
    {
        using var session = HouseSession.InMemory();
        var (a, b, c) = Three(session);
        CollectYardKey(session, b, a, b, c);
        var spot = new Vector3(-3, 0.83f, -38);

        Assert.True(b.Inventory().SpawnNetworkPickUp(KeyId, spot));
        // The master client stalls, though not long enough to be dropped from the session.
        for (var frame = 0; frame < (PendingDrops.AnswerSeconds + 0.5) / WorldLoop.FrameSeconds; frame++)
            session.Step(skip: a.World);
        // With a skipped for half a second longer than the answer time, b has given up waiting and
        // holds its key again.
        Assert.Contains($"Item {KeyId} stays in the inventory: the master client did not answer its drop within {PendingDrops.AnswerSeconds} s", b.LogLines);
        Assert.Equal(1, b.Inventory().CountOf(KeyId));
        // a is stepped again from here and handles the old request late. Its pick-up must take the
        // returned unit with it, or the key would exist twice.
        session.StepUntil(() => b.PickUpAt(spot) is not null, "the late pick-up to reach b");

        Assert.Equal(0, b.Inventory().CountOf(KeyId));
        Assert.Contains(b.LogLines, l => l.EndsWith("the pick-up of a drop given back unanswered came after all", StringComparison.Ordinal));
    }

    /// <summary>
    /// The order of joining matters, as a comes first and is the master client. Waiting for the
    /// yard key lets tests use PickUpAt without a null check.
    /// </summary>
    private static (HousePeer A, HousePeer B, HousePeer C) Three(HouseSession session)
    {
        var peers = session.JoinAll("a", "b", "c");
        session.StepUntilAllSeeEachOther();
        session.StepUntil(() => peers.All(p => p.PickUpAt(YardKey) is not null), "every peer to show the yard key");
        return (peers[0], peers[1], peers[2]);
    }

    /// <summary>
    /// The peers in all are those that must see the key go, so callers pass the collector among
    /// them. Waiting for the count as well ensures that the unit can be dropped at once.
    /// </summary>
    private static void CollectYardKey(HouseSession session, HousePeer collector, params HousePeer[] all)
    {
        collector.PickUpAt(YardKey)!.PickUp(collector.Character!);
        session.StepUntil(() => all.All(p => p.PickUpAt(YardKey) is null) && collector.Inventory().CountOf(KeyId) == 1, "the yard key to be collected");
    }
}
