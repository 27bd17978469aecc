namespace Vorlane.Engine;

/// <summary>The enabled components of one kind in a world, kept by the components themselves so that renderers and systems need not search the scene.</summary>
public sealed class ComponentRegistry<T> where T : Component
{
    private readonly List<T> _items = [];

    public IReadOnlyList<T> Items => _items;

    public void Add(T item)
    {
        if (!_items.Contains(item))
            _items.Add(item);
    }

    public void Remove(T item) => _items.Remove(item);
}
