/*
 * Checks that a world builds a service with the given factory on first request, then returns that
 * same instance, apart from other worlds.
 */
namespace Vorlane.Engine.Tests.Core;

public sealed class WorldServicesTests
{
    private sealed class Counter
    {
        public int Value { get; set; }
    }

    [Fact]
    public void Each_world_makes_its_own_service_once()
    {
        using var first = new World();
        using var second = new World();
        var made = 0;
        Counter Make(World _) { made++; return new Counter(); }

        first.Services.Get(Make).Value = 7;

        Assert.Equal(7, first.Services.Get(Make).Value);
        Assert.Same(first.Services.Get<Counter>(), first.Services.Get(Make));
        Assert.Equal(0, second.Services.Get(Make).Value);
        // Four calls passed Make, but it ran only once per world.
        Assert.Equal(2, made);
    }
}
