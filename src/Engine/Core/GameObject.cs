/*
 * Holds the component list and active state of one scene object and answers component queries on
 * it, its descendants or its ancestors. Adding a component binds it to the object, stores it and
 * hands it to the World, which decides when its hooks run. Activity is derived: the object's own
 * flag combined with its parent's state is cached in IsActiveInHierarchy, and
 * RefreshActiveInHierarchy carries a change down the tree and tells the World. That method has to
 * run after the own flag or the parent changes, as SetActive and Transform.SetParent do.
 */
namespace Vorlane.Engine;

/// <summary>An object in a scene: a name, a tag, an active flag, a transform with children, and components.</summary>
public sealed class GameObject
{
    public const string UntaggedTag = "Untagged";

    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    /// <summary>
    /// Set on a root and null on a child, whose Scene is looked up through its root, so moving a
    /// tree to another scene changes one field.
    /// </summary>
    private Scene? _scene;

    internal GameObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
    }

    public World World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = UntaggedTag;

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene the object's root belongs to.</summary>
    public Scene Scene => Transform.Parent is null ? _scene! : Transform.Root.GameObject.Scene;

    public bool IsActiveSelf => _activeSelf;

    public bool IsActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; internal set; }

    internal bool IsDestroyQueued { get; set; }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
            return;
        _activeSelf = active;
        // Under an inactive parent the derived state stays false, so the new flag is merely
        // remembered until the parent is activated.
        RefreshActiveInHierarchy();
    }

    public GameObject CreateChild(string name) => World.CreateObject(name, Transform);

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var component = new T();
        component.Bind(this);
        _components.Add(component);
        // Runs after binding, so it can reach this object, but before the World hears of the
        // component, so OnCreate and OnEnable see the configured values.
        configure(component);
        World.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            // A component queued for destruction stays in the list until the end of the frame, so
            // lookups have to skip it.
            if (c is T match && !c.IsDestroyQueued)
                return match;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var c in _components)
        {
            if (c is T match && !c.IsDestroyQueued)
                found.Add(match);
        }
        return found;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its descendants, depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, since its descendants are
        // inactive as well.
        if (!includeInactive && !IsActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and ignores activity, so a component on an inactive
        // ancestor still matches.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    public override string ToString() => Name;

    internal void SetScene(Scene? scene) => _scene = scene;

    internal Scene? OwnScene => _scene;

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void RefreshActiveInHierarchy()
    {
        var active = _activeSelf && !IsDestroyed && (Transform.Parent is null || Transform.Parent.GameObject.IsActiveInHierarchy);
        if (active == IsActiveInHierarchy)
            return;
        // Stored before hooks and children run, because children compute their own state from it.
        // Activation then goes parent first and deactivation children first. The children are
        // copied, since a hook may reparent them during the walk.
        IsActiveInHierarchy = active;
        if (active)
        {
            World.OnObjectActivated(this);
            foreach (var child in Transform.Children.ToArray())
                child.GameObject.RefreshActiveInHierarchy();
        }
        else
        {
            foreach (var child in Transform.Children.ToArray())
                child.GameObject.RefreshActiveInHierarchy();
            World.OnObjectDeactivated(this);
        }
    }

    private void Attach(Component component)
    {
        component.Bind(this);
        _components.Add(component);
        World.OnComponentAdded(component);
    }

    private void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !IsActiveInHierarchy)
            return;
        foreach (var c in _components)
        {
            if (c is T match && !c.IsDestroyQueued)
                found.Add(match);
        }
        foreach (var child in Transform.Children)
            child.GameObject.CollectInChildren(found, includeInactive);
    }
}
