namespace Vorlane.Engine;

/// <summary>Emits short-lived particles from its object while emission is on (smoke, sparks, dust).</summary>
public sealed class ParticleEmitter : Component
{
    public bool IsEmitting { get; set; } = true;

    /// <summary>Particles per second.</summary>
    public float Rate { get; set; } = 20f;

    public float Lifetime { get; set; } = 1.5f;

    public float Speed { get; set; } = 1f;

    public float Size { get; set; } = 0.1f;

    public Color Color { get; set; } = Color.White;

    public void Play() => IsEmitting = true;

    public void Stop() => IsEmitting = false;

    protected override void OnEnable() => World.Registry<ParticleEmitter>().Add(this);

    protected override void OnDisable() => World.Registry<ParticleEmitter>().Remove(this);
}
