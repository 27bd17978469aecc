/*
 * Overfills a session's backlog by 5,000 transform batches and checks that exactly this excess is
 * shed, in both the server's counter and its metrics text, while a reliable property write still
 * arrives.
 */
using System.Numerics;
using Vorlane.Net.Protocol.Messages;
using Vorlane.Net.Protocol.Wire;
using Vorlane.Server.Sessions;

namespace Vorlane.Net.Tests.Server;

public sealed class FallingBehindTests
{
    [Fact]
    public void A_session_thread_far_behind_drops_transforms_past_its_backlog_and_keeps_every_reliable_message()
    {
        // The huge rate and burst keep the transform rate limit from dropping batches first, which
        // would spoil the exact count.
        using var cluster = new RawClientHarness(SessionFixture.DefaultOptions with { TransformBatchesPerSecond = 1e9, TransformBatchBurst = 1e9 });
        var owner = cluster.Join("room");
        var watcher = cluster.Join("room");
        var id = cluster.Spawn(owner).ObjectId;
        const int Sent = SessionLane.MaxBacklog + 5_000;

        for (var n = 1; n <= Sent; n++)
            owner.Send(new TransformBatch { Sequence = (ushort)n, Entries = [new TransformEntry(id, 0, new NetTransform(new Vector3(n, 0, 0), Quaternion.Identity))] });
        // Sent last, when the backlog is already full, so its arrival shows that reliable messages
        // are exempt from shedding.
        owner.Send(Spawning.Property(id, 0, 9));
        // The manual clock never ends the lobby's slice, so all of it is handed over before the session's lane runs.
        cluster.Pump();

        Assert.Equal(Sent - SessionLane.MaxBacklog, cluster.Server.ShedDatagrams);
        Assert.Equal([9], watcher.Last<PropertyUpdate>().Properties.Single().Value);
        Assert.Contains($"vorlane_datagrams_shed_total {Sent - SessionLane.MaxBacklog}\n", cluster.Server.RenderMetrics(), StringComparison.Ordinal);
    }
}
