/*
 * Lays the fence as straight runs, each with three solid rails and evenly spaced posts. Build
 * splits the front side into three runs to leave the openings; the other sides are one run each.
 */
using Vorlane.Engine;
using static Vorlane.Content.GroundsLayout;

namespace Vorlane.Content;

/// <summary>A white rail fence round the plot, open at the garden gate and the driveway.</summary>
public sealed class FenceBuilder(Blocks blocks)
{
    private const float PostSpacing = 2.5f;
    private static readonly float[] RailHeights = [0.15f, 0.5f, 0.85f];

    public GameObject Build(Transform grounds)
    {
        var fence = blocks.Group("Fence", grounds, default).Transform;
        // Centre of the garden gate: the runs stop 1 short of it on either side, leaving a gap of
        // 2.
        const float gateX = 3.5f;
        Run(fence, WallAxis.AlongX, FenceFront, FenceWest, gateX - 1f);
        Run(fence, WallAxis.AlongX, FenceFront, gateX + 1f, DrivewayWest - 0.3f);
        Run(fence, WallAxis.AlongX, FenceFront, DrivewayEast + 0.3f, FenceEast);
        Run(fence, WallAxis.AlongX, FenceBack, FenceWest, FenceEast);
        Run(fence, WallAxis.AlongZ, FenceWest, FenceFront, FenceBack);
        Run(fence, WallAxis.AlongZ, FenceEast, FenceFront, FenceBack);
        return fence.GameObject;
    }

    /// <summary>
    /// Needs from below to, as their difference is the rail's length. Only the rails collide; posts
    /// are just seen.
    /// </summary>
    private void Run(Transform fence, WallAxis axis, float across, float from, float to)
    {
        var line = new WallLine(axis, across, from, to, 0, 1f);
        foreach (var y in RailHeights)
            blocks.Solid("Rail", fence, line.Center(from, to, y - 0.03f, y + 0.03f), line.Size(to - from, 0.06f, 0.04f), HousePalette.FenceWood);
        // Rounds to whole bays and stretches them to fit: a run of 6 gives 2.4, so 2 bays of 3 and
        // 3 posts.
        var posts = Math.Max(1, (int)MathF.Round((to - from) / PostSpacing));
        for (var i = 0; i <= posts; i++)
        {
            var u = from + (to - from) * i / posts;
            blocks.Visual("Post", fence, line.Center(u - 0.05f, u + 0.05f, 0, 1.05f), line.Size(0.1f, 1.05f, 0.1f), HousePalette.FenceWood);
        }
    }
}
