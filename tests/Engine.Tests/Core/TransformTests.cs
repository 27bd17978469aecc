/*
 * Checks the transform's geometry: how parent and local poses combine, how Euler angles convert to
 * rotations and back, and where LookAt points. Results are compared within a small tolerance,
 * because rotations leave rounding errors.
 */
using System.Numerics;

namespace Vorlane.Engine.Tests.Core;

public sealed class TransformTests
{
    [Fact]
    public void World_pose_composes_parent_and_local_and_reparenting_keeps_it()
    {
        using var world = new World();
        var parent = world.CreateObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Angles.FromEuler(0, 90, 0);
        var child = world.CreateObject("child", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 2);

        // A yaw of 90 degrees turns +Z into +X, so the local (0, 0, 2) becomes (2, 0, 0), and
        // adding the parent's (10, 0, 0) gives (12, 0, 0).
        AssertNear(new Vector3(12, 0, 0), child.Position);
        AssertNear(Vector3.UnitX, child.Forward);

        child.SetParent(null);
        AssertNear(new Vector3(12, 0, 0), child.Position);
        AssertNear(Vector3.UnitX, child.Forward);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 135, 0)]
    [InlineData(-20, 250, 10)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Angles.FromEuler(x, y, z);
        var back = Angles.FromEuler(Angles.ToEuler(q));
        // Rotations are compared, not angles, since 250 degrees may come back as -110. The
        // absolute value is needed because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        using var world = new World();
        var t = world.CreateObject("eye").Transform;
        t.Position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(1, 1, -5));
        AssertNear(-Vector3.UnitZ, t.Forward);
        AssertNear(Vector3.UnitY, t.Up);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
