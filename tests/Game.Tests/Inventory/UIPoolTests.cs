/*
 * Runs a UI object pool through rents and returns in one pass, checking which object a rent hands
 * out, how returning affects it and where pooled objects are parented.
 */
using Vorlane.Engine;

namespace Vorlane.Game.Tests.Inventory;

public sealed class UIPoolTests
{
    private static readonly Template Row = new("Row", o => o.AddComponent<Marker>());

    [Fact]
    public void Renting_takes_the_lowest_free_object_and_the_pool_only_grows_when_none_is_free()
    {
        using var world = new World();
        using var elsewhere = new World();
        var container = world.CreateObject("Content").Transform;
        var pool = new UIPool<Marker>(world, Row, container);
        var (first, second, third) = (pool.RentObject(), pool.RentObject(), pool.RentObject());

        // Second goes back before first, so getting first on the next rent shows that the choice
        // follows creation order, not return order.
        pool.ReturnObject(second);
        pool.ReturnObject(first);
        // Returning an object the pool never made must neither throw nor disturb the rents that
        // follow.
        pool.ReturnObject(elsewhere.CreateObject("Stranger").AddComponent<Marker>());

        Assert.False(first.GameObject.IsActiveSelf);
        Assert.Same(first, pool.RentObject());
        Assert.Same(second, pool.RentObject());
        Assert.True(second.GameObject.IsActiveSelf);
        pool.ReturnAllObjects();
        Assert.All([first, second, third], m => Assert.False(m.GameObject.IsActiveSelf));
        Assert.Same(first, pool.RentObject());
        Assert.Equal(3, container.Children.Count);
        Assert.Null(new UIPool<Marker>(world, Row).RentObject().Transform.Parent);
    }

    public sealed class Marker : Component;
}
