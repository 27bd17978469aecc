using System.Numerics;
using Vorlane.Engine;

namespace Vorlane.Content;

/// <summary>Circles its object around a point at a steady pace, always looking at it: the menu's slow view of the house.</summary>
public sealed class OrbitingCamera : Component
{
    public Vector3 Centre { get; set; }

    public float Radius { get; set; } = 15f;

    public float Height { get; set; } = 4f;

    public float DegreesPerSecond { get; set; } = 5f;

    /// <summary>Where on the circle it is, in degrees; 0 is straight in front (towards -Z from the centre).</summary>
    public float Angle { get; set; }

    protected override void OnStart() => Place();

    protected override void OnLateUpdate()
    {
        Angle = (Angle + DegreesPerSecond * Clock.DeltaTime) % 360f;
        Place();
    }

    private void Place()
    {
        var (sin, cos) = MathF.SinCos(Angle * Angles.Deg2Rad);
        Transform.Position = Centre + new Vector3(sin * Radius, Height, -cos * Radius);
        Transform.LookAt(Centre);
    }
}
