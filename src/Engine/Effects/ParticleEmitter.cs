using System.Numerics;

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

    /// <summary>The most particles one emitter shows at once.</summary>
    public const int MaxParticles = 200;

    /// <summary>
    /// The particles alive at <paramref name="time"/>: one born every 1 / <see cref="Rate"/> seconds, flying from the
    /// object's position in a direction of its own (mostly upwards) and growing as it ages. Worked out from the time
    /// alone, so every frame and every peer sees the same cloud without keeping any state.
    /// </summary>
    public void Particles(double time, List<Particle> into)
    {
        into.Clear();
        if (!IsEmitting || !IsActiveAndEnabled || Rate <= 0 || Lifetime <= 0)
            return;
        var origin = Transform.Position;
        var count = Math.Min(MaxParticles, (int)MathF.Ceiling(Rate * Lifetime));
        var newest = (long)Math.Floor(time * Rate);
        for (var k = 0; k < count; k++)
        {
            var birth = newest - k;
            var age = (float)(time - birth / (double)Rate);
            if (age < 0 || age > Lifetime)
                continue;
            var direction = Vector3.Normalize(new Vector3(Hash(birth, 1) - 0.5f, 0.5f + Hash(birth, 2), Hash(birth, 3) - 0.5f));
            into.Add(new Particle(origin + direction * (Speed * age), Size * (0.6f + 0.8f * age / Lifetime)));
        }
    }

    public void Play() => IsEmitting = true;

    /// <summary>A number from 0 to 1 that looks random but is the same for the same particle everywhere.</summary>
    private static float Hash(long particle, int salt)
    {
        var x = unchecked((ulong)particle * 0x9E3779B97F4A7C15UL) ^ ((ulong)salt * 0xC2B2AE3D27D4EB4FUL);
        x ^= x >> 29;
        x *= 0xBF58476D1CE4E5B9UL;
        x ^= x >> 32;
        return (x & 0xFFFFFF) / (float)0x1000000;
    }

    public void Stop() => IsEmitting = false;

    protected override void OnEnable() => World.Registry<ParticleEmitter>().Add(this);

    protected override void OnDisable() => World.Registry<ParticleEmitter>().Remove(this);
}

/// <summary>One particle of an emitter: where it is and how big.</summary>
public readonly record struct Particle(Vector3 Position, float Size);
