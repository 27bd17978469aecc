namespace Vorlane.Engine;

public enum LightKind { Directional, Point }

/// <summary>A light: a directional one shines along its object's forward; a point light falls off to nothing at its range.</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public float Range { get; set; } = 10f;

    protected override void OnEnable() => World.Registry<Light>().Add(this);

    protected override void OnDisable() => World.Registry<Light>().Remove(this);
}
