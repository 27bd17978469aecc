using System.Numerics;

namespace Vorlane.Content;

public enum WallAxis
{
    /// <summary>The wall runs along X at a fixed Z.</summary>
    AlongX,

    /// <summary>The wall runs along Z at a fixed X.</summary>
    AlongZ,
}

/// <summary>Where a straight wall stands: its direction, its fixed coordinate, its extent along the direction and its base height.</summary>
public readonly record struct WallLine(WallAxis Axis, float Across, float From, float To, float BaseY, float Height)
{
    /// <summary>The centre of a piece spanning <paramref name="u0"/>..<paramref name="u1"/> along the wall and <paramref name="v0"/>..<paramref name="v1"/> above its base.</summary>
    public Vector3 Center(float u0, float u1, float v0, float v1, float offset = 0)
    {
        var u = (u0 + u1) / 2;
        var v = BaseY + (v0 + v1) / 2;
        return Axis == WallAxis.AlongX ? new Vector3(u, v, Across + offset) : new Vector3(Across + offset, v, u);
    }

    public Vector3 Size(float length, float height, float thickness) =>
        Axis == WallAxis.AlongX ? new Vector3(length, height, thickness) : new Vector3(thickness, height, length);
}
