using System.Numerics;
using Vorlane.Net.Protocol;
using Vorlane.Net.Protocol.Messages;
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Tests.Server;

public sealed class MessageRateTests
{
    private const int Frames = 180;

    /// <summary>
    /// For three seconds at 60 frames a second, a player sends transform batches and one property change a frame. Every
    /// object it may own, moving every frame, fits in the transforms' cap and leaves its changes through; a flood of
    /// batches is cut on its own cap, and still leaves them through.
    /// </summary>
    [Theory]
    [InlineData(8, false)]
    [InlineData(40, true)]
    public void Transform_batches_never_crowd_out_the_senders_other_messages(int batchesPerFrame, bool batchesCut)
    {
        using var cluster = new RawClientHarness();
        var owner = cluster.Join("room");
        var watcher = cluster.Join("room");
        var id = cluster.Spawn(owner).ObjectId;
        cluster.ClearInboxes();
        var sequence = (ushort)0;

        for (var frame = 0; frame < Frames; frame++)
        {
            for (var b = 0; b < batchesPerFrame; b++)
            {
                var entries = Enumerable.Range(0, WireLimits.MaxTransformsPerBatch)
                    .Select(_ => new TransformEntry(id, 0, new NetTransform(new Vector3(frame, 0, 0), Quaternion.Identity))).ToList();
                owner.Send(new TransformBatch { Sequence = ++sequence, Entries = entries });
            }
            owner.Send(Spawning.Property(id, 0, (byte)frame));
            cluster.Pump(rounds: 1);
            cluster.Time.Advance(TimeSpan.FromSeconds(1.0 / 60));
        }
        cluster.Pump();

        Assert.Equal(Enumerable.Range(0, Frames).Select(f => (byte)f), watcher.All<PropertyUpdate>().Select(u => u.Properties.Single().Value[0]));
        Assert.Equal(batchesCut, cluster.Server.Metrics.RefusalCount(nameof(NoticeKind.RateLimited)) > 0);
    }
}
