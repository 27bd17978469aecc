namespace Vorlane.Engine;

/// <summary>
/// The services of one world, one instance of each type, made on first use. Worlds run side by side in one process
/// (a test's peers), so a service kept here instead of in a static never leaks from one world into another.
/// </summary>
public sealed class WorldServices(World world)
{
    private readonly Dictionary<Type, object> _services = [];
    private readonly Lock _gate = new();

    /// <summary>The world's <typeparamref name="T"/>; made by its parameterless constructor the first time.</summary>
    public T Get<T>() where T : class, new() => Get(static _ => new T());

    /// <summary>The world's <typeparamref name="T"/>; made by <paramref name="create"/> the first time.</summary>
    public T Get<T>(Func<World, T> create) where T : class
    {
        lock (_gate)
        {
            if (_services.TryGetValue(typeof(T), out var found))
                return (T)found;
        }
        var made = create(world);
        lock (_gate)
        {
            // Another thread may have made one meanwhile: the first one stored is the world's.
            if (_services.TryGetValue(typeof(T), out var found))
                return (T)found;
            _services[typeof(T)] = made;
            return made;
        }
    }
}
