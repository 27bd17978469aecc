/*
 * Covers claims, by which a player takes an object out of the session and is named as its taker.
 * Each test spawns through the owner, clears the inboxes so that only the claim's effects are
 * counted, then checks both the messages sent and what a late joiner is shown.
 */
using Vorlane.Net.Protocol.Messages;

namespace Vorlane.Net.Tests.Server;

public sealed class ClaimTests
{
    [Fact]
    public void The_first_claim_despawns_the_object_for_everyone_naming_the_claimer_and_a_later_one_finds_it_gone()
    {
        using var cluster = new RawClientHarness();
        var owner = cluster.Join("room");
        var first = cluster.Join("room");
        var second = cluster.Join("room");
        var id = cluster.Spawn(owner, flags: ObjectFlags.Claimable).ObjectId;
        cluster.ClearInboxes();

        first.Send(new ClaimObject { ObjectId = id });
        second.Send(new ClaimObject { ObjectId = id });
        // Both claims are already sent when the server runs, so the second meets an object that is
        // gone.
        cluster.Pump();

        Assert.All([owner, first, second], p => Assert.Equal((id, first.Player), (p.Last<ObjectDespawned>().ObjectId, p.Last<ObjectDespawned>().ClaimedBy)));
        Assert.All([owner, first, second], p => Assert.Single(p.All<ObjectDespawned>()));
        Assert.Equal(NoticeKind.UnknownObject, second.Last<Notice>().Kind);
        Assert.Empty(cluster.Join("room").All<ObjectSpawned>());
    }

    [Fact]
    public void A_claim_on_an_object_that_is_not_claimable_is_refused_and_despawns_nothing()
    {
        using var cluster = new RawClientHarness();
        var owner = cluster.Join("room");
        var thief = cluster.Join("room");
        // The object exists but lacks the Claimable flag, hence NotClaimable rather than
        // UnknownObject.
        var id = cluster.Spawn(owner, flags: ObjectFlags.MasterClientObject).ObjectId;
        cluster.ClearInboxes();

        thief.Send(new ClaimObject { ObjectId = id });
        cluster.Pump();

        Assert.Equal(NoticeKind.NotClaimable, thief.Last<Notice>().Kind);
        Assert.Empty(owner.All<ObjectDespawned>());
        Assert.Single(cluster.Join("room").All<ObjectSpawned>(), s => s.ObjectId == id);
    }
}
