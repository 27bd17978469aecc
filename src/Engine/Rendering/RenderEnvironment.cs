namespace Vorlane.Engine;

/// <summary>A scene's ambient light, sky and fog. The last enabled one wins, so an environment scene loaded beside another sets the mood.</summary>
public sealed class RenderEnvironment : Component
{
    public Color Ambient { get; set; } = new(0.35f, 0.35f, 0.4f);

    public Color Sky { get; set; } = new(0.45f, 0.6f, 0.8f);

    public Color FogColor { get; set; } = new(0.6f, 0.7f, 0.8f);

    public float FogStart { get; set; } = 30f;

    public float FogEnd { get; set; } = 120f;

    protected override void OnEnable() => World.Registry<RenderEnvironment>().Add(this);

    protected override void OnDisable() => World.Registry<RenderEnvironment>().Remove(this);
}
