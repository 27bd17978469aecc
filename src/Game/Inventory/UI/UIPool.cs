using Vorlane.Engine;

/// <summary>
/// Objects made from one template and lent out again and again: renting takes the first free one, so rows rebuilt from
/// the same list keep their order under the container. The pool never shrinks and never destroys what it made.
/// </summary>
public sealed class UIPool<T> where T : Component
{
    public readonly Template prefab;

    private readonly World _world;
    private readonly List<T> _pool = [];
    private readonly Transform? _poolContainer;
    private readonly List<bool> _activeFlags = [];

    public UIPool(World world, Template prefab) : this(world, prefab, null) { }

    public UIPool(World world, Template prefab, Transform? container)
    {
        _world = world;
        this.prefab = prefab;
        _poolContainer = container;
    }

    public T RentObject()
    {
        var free = _activeFlags.IndexOf(false);
        if (free >= 0)
        {
            _pool[free].GameObject.SetActive(true);
            _activeFlags[free] = true;
            return _pool[free];
        }
        var created = _world.Instantiate(prefab, _poolContainer);
        var item = created.GetComponent<T>() ?? throw new InvalidOperationException($"{prefab.Name} makes no {typeof(T).Name}");
        _pool.Add(item);
        _activeFlags.Add(true);
        return item;
    }

    public void ReturnObject(T item)
    {
        var index = _pool.IndexOf(item);
        if (index < 0)
            return;
        item.GameObject.SetActive(false);
        _activeFlags[index] = false;
    }

    public void ReturnAllObjects()
    {
        for (var i = 0; i < _pool.Count; i++)
        {
            _pool[i].GameObject.SetActive(false);
            _activeFlags[i] = false;
        }
    }
}
