/*
 * LoadScene and UnloadScene only queue a request and hand back its SceneOperation; ProcessPending
 * later runs the requests in the order they were made and finishes each operation. While a
 * definition builds, UnderConstruction steers new objects into the fresh scene through
 * SceneForNewObject; otherwise they go to ActiveScene. Load, Unload and UnloadNow keep the loaded
 * list and ActiveScene in step, and raise the events once those are up to date.
 */
namespace Vorlane.Engine;

/// <summary>
/// The build list and the loaded scenes. Loads and unloads asked for during a frame take effect at the start of the next one,
/// before any component starts or updates.
/// </summary>
public sealed class SceneManager
{
    public const string SurvivorsSceneName = "DontDestroyOnLoad";

    private readonly World _world;
    private readonly List<SceneDefinition> _buildList = [];
    private readonly List<Scene> _loaded = [];
    private readonly List<PendingOperation> _pending = [];

    internal SceneManager(World world)
    {
        _world = world;
        Survivors = new Scene(SurvivorsSceneName, -1);
    }

    public IReadOnlyList<SceneDefinition> BuildList => _buildList;

    /// <summary>Loaded scenes in load order; the survivors' scene is not among them.</summary>
    public IReadOnlyList<Scene> Loaded => _loaded;

    /// <summary>The scene new root objects go into: the last one loaded singly, else the first loaded.</summary>
    public Scene? ActiveScene { get; private set; }

    /// <summary>
    /// Held apart from _loaded, so a single load does not unload it, and neither GetLoaded nor
    /// SetActiveScene accepts it.
    /// </summary>
    internal Scene Survivors { get; }

    internal Scene? UnderConstruction { get; private set; }

    public event Action<Scene, LoadMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public void AddToBuild(SceneDefinition definition)
    {
        // Names must be unique because BuildIndexOf returns the first match; the comparison is
        // case-sensitive.
        if (_buildList.Exists(d => d.Name == definition.Name))
            throw new ArgumentException($"The build list already has a scene called '{definition.Name}'", nameof(definition));
        _buildList.Add(definition);
    }

    public int BuildIndexOf(string name) => _buildList.FindIndex(d => d.Name == name);

    public Scene? GetLoaded(string name) => _loaded.Find(s => s.Name == name);

    public bool IsLoaded(string name) => GetLoaded(name) is not null;

    /// <summary>
    /// The name is resolved now, not when the request runs. An unknown one gives -1, which Load
    /// reports through the log and the operation instead of throwing here.
    /// </summary>
    public SceneOperation LoadScene(string name, LoadMode mode = LoadMode.Single) => Queue(PendingKind.Load, BuildIndexOf(name), name, mode);

    /// <summary>
    /// A bad index is queued too, under a label for the log: 9 in a list of three becomes "#9" and
    /// fails in Load.
    /// </summary>
    public SceneOperation LoadScene(int buildIndex, LoadMode mode = LoadMode.Single) =>
        Queue(PendingKind.Load, buildIndex, buildIndex >= 0 && buildIndex < _buildList.Count ? _buildList[buildIndex].Name : $"#{buildIndex}", mode);

    public SceneOperation UnloadScene(string name) => Queue(PendingKind.Unload, BuildIndexOf(name), name, LoadMode.Additive);

    public void SetActiveScene(Scene scene)
    {
        if (!_loaded.Contains(scene))
            throw new ArgumentException($"Scene '{scene.Name}' is not loaded", nameof(scene));
        ActiveScene = scene;
    }

    /// <summary>The scene an object created now belongs to; an untitled one is made when nothing is loaded (tests build objects directly).</summary>
    internal Scene SceneForNewObject()
    {
        // Comes before ActiveScene because an additive load usually leaves another scene active
        // while its own objects are being built.
        if (UnderConstruction is not null)
            return UnderConstruction;
        if (ActiveScene is null)
        {
            var untitled = new Scene("Untitled", -1);
            _loaded.Add(untitled);
            ActiveScene = untitled;
        }
        return ActiveScene;
    }

    internal IEnumerable<Scene> AllScenes()
    {
        foreach (var scene in _loaded)
            yield return scene;
        yield return Survivors;
    }

    internal void ProcessPending()
    {
        // The count is read again each round, so a request queued by a build or an event handler
        // runs in this same pass. Each is removed before it runs, so one that throws is not tried
        // again.
        while (_pending.Count > 0)
        {
            var next = _pending[0];
            _pending.RemoveAt(0);
            if (next.Kind == PendingKind.Load)
                Load(next);
            else
                Unload(next);
        }
    }

    private SceneOperation Queue(PendingKind kind, int buildIndex, string name, LoadMode mode)
    {
        var operation = new SceneOperation();
        _pending.Add(new PendingOperation(kind, buildIndex, name, mode, operation));
        return operation;
    }

    private void Load(PendingOperation request)
    {
        // Checked before anything is unloaded, so a bad single load leaves the current scenes in
        // place.
        if (request.BuildIndex < 0 || request.BuildIndex >= _buildList.Count)
        {
            _world.Log.Write($"Scene '{request.Name}' cannot be loaded: it is not in the build list");
            request.Operation.Finish(false, null);
            return;
        }
        if (request.Mode == LoadMode.Single)
        {
            // Iterates over a copy because UnloadNow removes the scene from _loaded.
            foreach (var scene in _loaded.ToArray())
                UnloadNow(scene);
        }
        var definition = _buildList[request.BuildIndex];
        var loaded = new Scene(definition.Name, request.BuildIndex);
        _loaded.Add(loaded);
        if (request.Mode == LoadMode.Single || ActiveScene is null)
            ActiveScene = loaded;
        UnderConstruction = loaded;
        _world.BeginConstruction();
        try
        {
            definition.Build(_world, loaded);
        }
        finally
        {
            // Cleared even when the build throws, so later objects do not land in this scene.
            UnderConstruction = null;
            _world.EndConstruction();
        }
        SceneLoaded?.Invoke(loaded, request.Mode);
        request.Operation.Finish(true, loaded);
    }

    private void Unload(PendingOperation request)
    {
        // Looked up only now, so a load queued earlier in the same frame is already visible. If a
        // scene was added twice, the one loaded first goes.
        var scene = GetLoaded(request.Name);
        if (scene is null)
        {
            _world.Log.Write($"Scene '{request.Name}' cannot be unloaded: it is not loaded");
            request.Operation.Finish(false, null);
            return;
        }
        UnloadNow(scene);
        request.Operation.Finish(true, scene);
    }

    private void UnloadNow(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray())
            _world.DestroyNow(root);
        scene.Roots.Clear();
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        // Runs after the removal so the fallback cannot pick the scene being unloaded: with A, B
        // and C loaded and B active, A takes over.
        if (ActiveScene == scene)
            ActiveScene = _loaded.Count > 0 ? _loaded[0] : null;
        SceneUnloaded?.Invoke(scene);
    }

    private enum PendingKind { Load, Unload }

    private sealed record PendingOperation(PendingKind Kind, int BuildIndex, string Name, LoadMode Mode, SceneOperation Operation);
}
