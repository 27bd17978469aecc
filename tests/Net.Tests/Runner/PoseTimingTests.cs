/*
 * Measures how many frames a pose takes from its owner to the other peer, once moved from outside
 * the frame and once by a component during it, and demands the same count for both.
 */
using System.Numerics;

namespace Vorlane.Net.Tests.Runner;

public sealed class PoseTimingTests
{
    [Fact]
    public void A_pose_moved_in_an_update_goes_out_in_the_same_frame_as_one_moved_before_the_frame()
    {
        using var cluster = Cluster.InMemory();
        var (owner, other, id) = ReplicationTests.TwoPeersWithAvatar(cluster);
        Assert.True(owner.Runner.TryFindObject(id, out var mine));
        Assert.True(other.Runner.TryFindObject(id, out var copy));
        var mover = mine.GameObject.AddComponent<UpdateMover>();
        cluster.Settle();

        var movedBefore = FramesUntilSeen(cluster, copy, new Vector3(1, 0, 0), to => mine.Transform.Position = to);
        var movedInUpdate = FramesUntilSeen(cluster, copy, new Vector3(2, 0, 0), to => mover.Next = to);

        Assert.Equal(movedBefore, movedInUpdate);
    }

    private static int FramesUntilSeen(Cluster cluster, NetworkedObject copy, Vector3 target, Action<Vector3> move)
    {
        // Settling first keeps the previous move from running into this count.
        cluster.Settle();
        move(target);
        var frames = 0;
        cluster.StepUntil(() =>
        {
            // Counts checks of the condition, which can be compared because both measurements take
            // them the same way.
            frames++;
            return Vector3.Distance(copy.InterpolationTarget.Position, target) < 0.001f;
        }, $"the copy to reach {target}");
        return frames;
    }
}
