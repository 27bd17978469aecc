using Vorlane.Net.Client;
using Vorlane.Net.Protocol.Messages;
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net;

/// <summary>Poses: offering the state authority's own, buffering what arrives for proxies, and showing it interpolated.</summary>
internal sealed class TransformSync(ObjectTable objects)
{
    private readonly Dictionary<int, SnapshotBuffer> _interpolations = [];
    private readonly Dictionary<int, (NetTransform Pose, int Tick)> _lastOffered = [];

    /// <summary>
    /// Offers the pose of every object this peer holds that moved, or that has not been offered for
    /// <paramref name="refreshTicks"/> ticks, so a lost packet does not leave a proxy behind.
    /// </summary>
    public void OfferOwn(NetClient client, int tick, int refreshTicks)
    {
        foreach (var networked in objects.Confirmed)
        {
            if (!networked.HasStateAuthority || !networked.SyncTransform)
                continue;
            var pose = new NetTransform(networked.Transform.Position, networked.Transform.Rotation);
            var known = _lastOffered.TryGetValue(networked.Id, out var last);
            if (known && last.Pose == pose && tick - last.Tick < refreshTicks)
                continue;
            _lastOffered[networked.Id] = (pose, tick);
            client.OfferTransform(new TransformEntry(networked.Id, networked.Epoch, pose));
        }
    }

    public void Receive(TransformBatch batch, double now, int tickRate)
    {
        foreach (var entry in batch.Entries)
        {
            if (!objects.TryFind(entry.ObjectId, out var networked) || networked.HasStateAuthority || entry.Epoch < networked.Epoch)
                continue;
            if (!_interpolations.TryGetValue(entry.ObjectId, out var buffer))
                _interpolations[entry.ObjectId] = buffer = new SnapshotBuffer(SessionRunner.InterpolationDelayTicks / tickRate);
            buffer.Add(now, entry.Transform.Position, entry.Transform.Rotation);
        }
    }

    public void ShowRemote(double now)
    {
        foreach (var (id, buffer) in _interpolations)
        {
            if (!objects.TryFind(id, out var networked) || networked.HasStateAuthority || networked.IsDestroyed)
                continue;
            if (buffer.TrySample(now, out var position, out var rotation))
                networked.InterpolationTarget.SetPositionAndRotation(position, rotation);
        }
    }

    /// <summary>A new state authority: what arrived from the last one is no longer what to show.</summary>
    public void DropReceived(int objectId) => _interpolations.Remove(objectId);

    public void Forget(int objectId)
    {
        _interpolations.Remove(objectId);
        _lastOffered.Remove(objectId);
    }
}
