/*
 * Samples an emitter's particles at a given time and checks their number, their heights, and that
 * the same time gives the same cloud.
 */
namespace Vorlane.Engine.Tests.Effects;

public sealed class ParticleEmitterTests
{
    [Fact]
    public void An_emitting_emitter_shows_a_rising_cloud_of_its_rate_times_its_lifetime_and_none_when_off()
    {
        using var world = new World();
        var emitter = world.CreateObject("Steam").AddComponent<ParticleEmitter>(p =>
        {
            p.Rate = 40;
            p.Lifetime = 2;
            p.Speed = 0.5f;
        });
        world.Step(0.02f);
        var particles = new List<Particle>();

        emitter.Particles(10, particles);
        // 40 per second living 2 s makes 80; one may be just at its end. None rises above 0.5 × 2
        // = 1.
        Assert.InRange(particles.Count, 79, 80);
        Assert.All(particles, p => Assert.InRange(p.Position.Y, 0, 1.01f));
        Assert.InRange(particles.Average(p => p.Position.Y), 0.2f, 0.8f);
        var first = particles.ToList();
        emitter.Particles(10, particles);
        // Equality also shows that the call refills the list instead of appending to it.
        Assert.Equal(first, particles);

        emitter.IsEmitting = false;
        emitter.Particles(10, particles);
        Assert.Empty(particles);
    }
}
