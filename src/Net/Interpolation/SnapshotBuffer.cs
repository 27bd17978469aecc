using System.Numerics;

namespace Vorlane.Net;

/// <summary>
/// Received poses of a remote object, stamped with their arrival time, shown a fixed delay in the past so that there are
/// usually two snapshots to blend between. Before the first snapshot it has nothing; past the newest it holds the newest.
/// </summary>
public sealed class SnapshotBuffer(double delaySeconds, int capacity = 32)
{
    private readonly List<Snapshot> _snapshots = [];

    public double DelaySeconds { get; } = delaySeconds;

    public int Count => _snapshots.Count;

    public void Add(double time, Vector3 position, Quaternion rotation)
    {
        if (_snapshots.Count > 0 && time < _snapshots[^1].Time)
            return;
        _snapshots.Add(new Snapshot(time, position, rotation));
        if (_snapshots.Count > capacity)
            _snapshots.RemoveAt(0);
    }

    /// <summary>The pose to show at <paramref name="now"/>; false when nothing has arrived.</summary>
    public bool TrySample(double now, out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = Quaternion.Identity;
        if (_snapshots.Count == 0)
            return false;
        var renderTime = now - DelaySeconds;
        var newer = _snapshots.FindIndex(s => s.Time > renderTime);
        if (newer < 0)
        {
            (position, rotation) = (_snapshots[^1].Position, _snapshots[^1].Rotation);
            return true;
        }
        if (newer == 0)
        {
            (position, rotation) = (_snapshots[0].Position, _snapshots[0].Rotation);
            return true;
        }
        var from = _snapshots[newer - 1];
        var to = _snapshots[newer];
        var t = (float)((renderTime - from.Time) / (to.Time - from.Time));
        position = Vector3.Lerp(from.Position, to.Position, t);
        rotation = Quaternion.Slerp(from.Rotation, to.Rotation, t);
        if (newer > 1)
            _snapshots.RemoveRange(0, newer - 1);
        return true;
    }

    private readonly record struct Snapshot(double Time, Vector3 Position, Quaternion Rotation);
}
