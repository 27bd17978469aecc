/*
 * Runs the frame loop and the component life cycle: create, enable, start, update, disable,
 * destroy. Components arrive from GameObject through OnComponentAdded and OnObjectActivated;
 * Create lists them for the updates their type overrides, TurnOn queues them for OnStart, and Step
 * works through the queues in a fixed order. Destroy only marks and queues, and
 * ProcessDestroyQueue does the work near the end of the frame, then prunes the update lists.
 * Exceptions from hooks are caught and recorded. No locks are taken, so calls must not overlap
 * between threads.
 */
using System.Numerics;
using Vorlane.Engine.Input;
using Vorlane.Engine.Physics;

namespace Vorlane.Engine;

/// <summary>
/// One running game: its objects, scenes, clock and services. The host calls <see cref="Step"/> once per frame;
/// see <see cref="Component"/> for the order of the hooks within a frame.
/// </summary>
public sealed class World : IDisposable
{
    /// <summary>
    /// Kept in order of creation, which is also the order of the calls. Destroyed entries stay
    /// until ProcessDestroyQueue prunes them, so indexes hold while Dispatch runs.
    /// </summary>
    private readonly List<Component> _updates = [];
    private readonly List<Component> _lateUpdates = [];
    /// <summary>
    /// Can hold a component twice if it was switched off and on again before its first start;
    /// StartPending checks IsStarted for that.
    /// </summary>
    private readonly List<Component> _pendingStart = [];
    private readonly List<GameObject> _destroyQueue = [];
    private readonly List<Component> _componentDestroyQueue = [];
    private readonly List<(double Time, object Target)> _delayedDestroys = [];
    /// <summary>
    /// Components added to active objects while a construction is open; they are created when the
    /// outermost one ends.
    /// </summary>
    private readonly List<Component> _constructionQueue = [];
    private readonly Dictionary<FramePhase, List<Action>> _hooks = new() { [FramePhase.EarlyUpdate] = [], [FramePhase.LateUpdate] = [] };
    private readonly List<string> _errors = [];

    // Code that throws every frame must not grow memory and the log for as long as the game runs.
    private const int KeptErrors = 1000;
    private int _errorsNotKept;
    private readonly Dictionary<Type, object> _registries = [];
    /// <summary>
    /// Null when the options supply a time source, which Step then does not advance.
    /// </summary>
    private readonly ManualTime? _ownTime;
    /// <summary>
    /// This list and the next swap roles in RunAfterFrame, so actions added while others run land
    /// in the one not being walked.
    /// </summary>
    private List<Action> _afterFrame = [];
    private List<Action> _runningAfterFrame = [];
    private int _constructionDepth;
    private bool _listsNeedCompaction;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        // Assigned first because the default platform and the preferences below are handed this
        // log.
        Log = options.Log ?? new Log();
        Platform = options.Platform ?? new Platform { Browser = new SystemBrowser(Log) };
        Preferences = options.PreferencesFolder is null ? new Preferences(Log) : new Preferences(options.PreferencesFolder, Log);
        Clock = new Clock();
        _ownTime = options.Time is null ? new ManualTime(TimeProvider.System.GetUtcNow()) : null;
        Time = options.Time ?? _ownTime!;
        Scenes = new SceneManager(this);
        Tasks = new TaskScheduler(this);
        Devices = new InputDevices();
        Physics = new PhysicsWorld(this);
        Services = new WorldServices(this);
        foreach (var scene in options.BuildList)
            Scenes.AddToBuild(scene);
    }

    public Clock Clock { get; }

    /// <summary>The one time source of this world: its networking, timers and dates read it.</summary>
    public TimeProvider Time { get; }

    public Screen Screen { get; } = new();

    public Log Log { get; }

    public Platform Platform { get; }

    public Preferences Preferences { get; }

    public SceneManager Scenes { get; }

    public InputDevices Devices { get; }

    public PhysicsWorld Physics { get; }

    public MasterAudio Audio { get; } = new();

    /// <summary>The settings and state that belong to this world rather than to one of its objects.</summary>
    public WorldServices Services { get; }

    /// <summary>Exceptions thrown by components and tasks, which were logged and did not stop the frame.</summary>
    public IReadOnlyList<string> Errors => _errors;

    internal TaskScheduler Tasks { get; }

    /// <summary>The enabled components of kind <typeparamref name="T"/> that register themselves.</summary>
    public ComponentRegistry<T> Registry<T>() where T : Component
    {
        // Keyed by the exact type, which is why the cast below holds and why a base type's
        // registry is separate from those of its subclasses.
        if (!_registries.TryGetValue(typeof(T), out var registry))
        {
            registry = new ComponentRegistry<T>();
            _registries[typeof(T)] = registry;
        }
        return (ComponentRegistry<T>)registry;
    }

    /// <summary>The first enabled camera on an active object tagged "MainCamera".</summary>
    public Camera? MainCamera
    {
        get
        {
            // Among several matching cameras the one registered first wins, whatever its place in
            // the scene.
            foreach (var camera in Registry<Camera>().Items)
            {
                if (camera.GameObject.CompareTag(Camera.MainCameraTag))
                    return camera;
            }
            return null;
        }
    }

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> unscaled seconds.</summary>
    public void Step(float deltaSeconds)
    {
        Devices.BeginFrame();
        // A zero or negative step leaves the world's own time source where it is, while Clock
        // still receives the value.
        if (deltaSeconds > 0)
            _ownTime?.Advance(TimeSpan.FromSeconds(deltaSeconds));
        Clock.Advance(deltaSeconds);
        Scenes.ProcessPending();
        RunHooks(FramePhase.EarlyUpdate);
        // Comes before the updates, so a component started here can get its first OnUpdate in the
        // same frame. One enabled later in the frame waits for the next frame's pass.
        StartPending();
        Dispatch(_updates, static c => c.CallUpdate(), "OnUpdate");
        Tasks.RunFramePhase();
        // Delays that ran out are queued here, after updates and tasks, and carried out by
        // ProcessDestroyQueue in this same frame.
        DestroyDue();
        Dispatch(_lateUpdates, static c => c.CallLateUpdate(), "OnLateUpdate");
        RunHooks(FramePhase.LateUpdate);
        Tasks.RunEndOfFramePhase();
        ProcessDestroyQueue();
        RunAfterFrame();
        Devices.EndFrame();
    }

    /// <summary>
    /// Runs <paramref name="action"/> once at the end of this frame, after the objects destroyed in it are gone (from
    /// outside a frame, at the end of the next one). Continuations of the game's awaited operations run here, so they
    /// never run in the middle of the code that completed them.
    /// </summary>
    public void AtFrameEnd(Action action) => _afterFrame.Add(action);

    public IDisposable AddFrameHook(FramePhase phase, Action hook)
    {
        _hooks[phase].Add(hook);
        return new HookRegistration(() => _hooks[phase].Remove(hook));
    }

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var created = new GameObject(this, name);
        if (parent is null)
        {
            var scene = Scenes.SceneForNewObject();
            created.SetScene(scene);
            scene.Roots.Add(created);
        }
        else
        {
            // The new object has default local values, so without keeping its world pose it lands
            // on the parent's origin.
            created.Transform.SetParent(parent, keepWorldPose: false);
        }
        // An object begins with IsActiveInHierarchy false. For a root this call switches it on;
        // for a child SetParent has already settled it, and nothing changes.
        created.RefreshActiveInHierarchy();
        return created;
    }

    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        BeginConstruction();
        try
        {
            var created = CreateObject(template.Name, parent);
            // This is a world pose, so it is set after parenting, when the setters can convert it
            // through the parent.
            created.Transform.SetPositionAndRotation(position, rotation);
            template.Build(created);
            return created;
        }
        finally
        {
            // Runs even if Build throws; otherwise the depth would stay above zero and components
            // added later would be queued without being created.
            EndConstruction();
        }
    }

    public GameObject Instantiate(Template template, Transform? parent = null) =>
        Instantiate(template, parent?.Position ?? Vector3.Zero, parent?.Rotation ?? Quaternion.Identity, parent);

    /// <summary>Destroys the object and its children at the end of this frame, or after <paramref name="delaySeconds"/>.</summary>
    public void Destroy(GameObject? target, float delaySeconds = 0)
    {
        if (target is null || target.IsDestroyed || target.IsDestroyQueued)
            return;
        if (delaySeconds > 0)
        {
            // The object is not marked as queued, so lookups still find it and it can be destroyed
            // sooner, in which case Destroy ignores this entry when it falls due. With the clock
            // at 10 and a delay of 0.5, it goes in the first frame whose time is 10.5 or more.
            _delayedDestroys.Add((Clock.Time + delaySeconds, target));
            return;
        }
        target.IsDestroyQueued = true;
        _destroyQueue.Add(target);
    }

    public void Destroy(Component? target)
    {
        if (target is null || target.IsDestroyed || target.IsDestroyQueued)
            return;
        target.IsDestroyQueued = true;
        _componentDestroyQueue.Add(target);
    }

    /// <summary>Moves a root object into the scene that no single load replaces.</summary>
    public void DontDestroyOnLoad(GameObject target)
    {
        // A child stands for its whole tree, because scenes list roots alone.
        var root = target.Transform.Root.GameObject;
        var from = root.OwnScene;
        if (from == Scenes.Survivors || root.IsDestroyed)
            return;
        from?.Roots.Remove(root);
        root.SetScene(Scenes.Survivors);
        Scenes.Survivors.Roots.Add(root);
    }

    /// <summary>The first active object called <paramref name="name"/>, in scene order.</summary>
    public GameObject? Find(string name) => FirstActive(o => o.Name == name);

    public GameObject? FindWithTag(string tag) => FirstActive(o => o.Tag == tag);

    public List<GameObject> FindAllWithTag(string tag)
    {
        var found = new List<GameObject>();
        ForEachObject(o => { if (o.IsActiveInHierarchy && o.Tag == tag) found.Add(o); });
        return found;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in Scenes.AllScenes())
        {
            foreach (var root in scene.Roots)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                    return found;
            }
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (var scene in Scenes.AllScenes())
        {
            foreach (var root in scene.Roots)
                found.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        }
        return found;
    }

    /// <summary>Visits every live object of every loaded scene, parents before children.</summary>
    public void ForEachObject(Action<GameObject> visit)
    {
        foreach (var scene in Scenes.AllScenes())
        {
            // Copied so that the visitor may create, move or destroy roots during the walk.
            foreach (var root in scene.Roots.ToArray())
                Visit(root, visit);
        }
    }

    public void Dispose()
    {
        foreach (var scene in Scenes.AllScenes().ToArray())
        {
            // Destroyed at once instead of through the queue, which is worked off by Step. The
            // copy is needed because DestroyNow takes the root out of this list.
            foreach (var root in scene.Roots.ToArray())
                DestroyNow(root);
        }
        // Saved last, so that values set by OnDisable or OnDestroy hooks are included.
        Preferences.Save();
    }

    internal void BeginConstruction() => _constructionDepth++;

    internal void EndConstruction()
    {
        // With one Instantiate inside another the depth goes 1, 2, 1, 0, and the queue is drained
        // at 0, when the outer object is complete.
        if (--_constructionDepth > 0)
            return;
        while (_constructionQueue.Count > 0)
        {
            // Copied and cleared before creating, because an OnCreate may instantiate another
            // template, whose own EndConstruction then drains the same queue.
            var queued = _constructionQueue.ToArray();
            _constructionQueue.Clear();
            foreach (var component in queued)
            {
                // The state may have changed since queuing: a component can be queued twice, or
                // its object deactivated by the build. In the latter case OnObjectActivated
                // creates it later.
                if (!component.IsCreated && !component.IsDestroyed && component.GameObject.IsActiveInHierarchy)
                    Create(component);
            }
        }
    }

    internal void OnComponentAdded(Component component)
    {
        // Nothing is lost by returning: OnObjectActivated creates the component once its object
        // becomes active.
        if (!component.GameObject.IsActiveInHierarchy)
            return;
        if (_constructionDepth > 0)
            _constructionQueue.Add(component);
        else
            Create(component);
    }

    internal void OnObjectActivated(GameObject target)
    {
        // Copied because hooks may add components. Those take their own way through
        // OnComponentAdded, as the object already counts as active.
        foreach (var component in target.Components.ToArray())
        {
            if (!component.IsCreated)
            {
                if (_constructionDepth > 0)
                    _constructionQueue.Add(component);
                else
                    Create(component);
            }
            else if (component.Enabled && !component.IsEnabledStateOn && !component.IsDestroyQueued)
            {
                TurnOn(component);
            }
        }
    }

    internal void OnObjectDeactivated(GameObject target)
    {
        foreach (var component in target.Components.ToArray())
        {
            if (component.IsEnabledStateOn)
                TurnOff(component);
        }
    }

    internal void OnComponentEnabledChanged(Component component)
    {
        // Before creation the flag needs no action, since Create reads Enabled after OnCreate has
        // run.
        if (!component.IsCreated || component.IsDestroyed)
            return;
        if (component.Enabled && !component.IsEnabledStateOn && component.GameObject.IsActiveInHierarchy)
            TurnOn(component);
        else if (!component.Enabled && component.IsEnabledStateOn)
            TurnOff(component);
    }

    internal void Reparent(GameObject target, Transform? from, Transform? to)
    {
        // Just the change between root and child matters. A move from one parent to another needs
        // nothing, because a child finds its scene through its root.
        if (from is null && to is not null)
        {
            target.OwnScene?.Roots.Remove(target);
            target.SetScene(null);
        }
        else if (from is not null && to is null)
        {
            var scene = from.GameObject.Scene;
            target.SetScene(scene);
            scene.Roots.Add(target);
        }
    }

    /// <summary>Runs code that <paramref name="owner"/> hooked into the frame; an exception is logged and recorded instead of ending the frame.</summary>
    public void Guard(object owner, string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Report(owner, what, e);
        }
    }

    /// <summary>Logs and records an exception that was caught so that the frame goes on; tests fail on what is recorded.</summary>
    public void Report(object owner, string what, Exception error) => RecordError($"{what} of {owner} failed: {error}");

    /// <summary>Destroys an object and its descendants now: every OnDisable, then every OnDestroy, parents first.</summary>
    internal void DestroyNow(GameObject target)
    {
        if (target.IsDestroyed)
            return;
        // Collected before any hook runs, so a hook that rearranges the tree does not change which
        // objects are destroyed.
        var doomed = new List<GameObject>();
        Visit(target, doomed.Add, includeDestroyed: true);
        foreach (var o in doomed)
        {
            foreach (var component in o.Components)
            {
                if (component.IsEnabledStateOn)
                    TurnOff(component);
            }
        }
        foreach (var o in doomed)
        {
            foreach (var component in o.Components)
                Retire(component);
        }
        // Marked after all hooks have run, so OnDisable and OnDestroy still see these objects as
        // not destroyed.
        foreach (var o in doomed)
            o.IsDestroyed = true;
        // Only the top object is unhooked; its descendants stay attached to it.
        if (target.Transform.Parent is { } parent && !parent.GameObject.IsDestroyed)
            target.Transform.DetachFromParent();
        target.OwnScene?.Roots.Remove(target);
        _listsNeedCompaction = true;
    }

    private void Create(Component component)
    {
        // Set before OnCreate, so that deactivating and reactivating the object inside that hook
        // does not create the component again.
        component.IsCreated = true;
        var info = ComponentTypeInfo.Of(component.GetType());
        if (info.HasUpdate)
            _updates.Add(component);
        if (info.HasLateUpdate)
            _lateUpdates.Add(component);
        Guard(component, "OnCreate", component.CallCreate);
        // Read after OnCreate, which may have disabled the component, deactivated its object, or
        // already caused it to be turned on.
        if (component.Enabled && !component.IsEnabledStateOn && !component.IsDestroyed && component.GameObject.IsActiveInHierarchy)
            TurnOn(component);
    }

    private void TurnOn(Component component)
    {
        // Set before OnEnable and cleared before OnDisable, so a hook that toggles the component
        // again sees the current state and the calls stay paired.
        component.IsEnabledStateOn = true;
        if (!component.IsStarted)
            _pendingStart.Add(component);
        Guard(component, "OnEnable", component.CallEnable);
    }

    private void TurnOff(Component component)
    {
        component.IsEnabledStateOn = false;
        Guard(component, "OnDisable", component.CallDisable);
    }

    private void Retire(Component component)
    {
        if (component.IsDestroyed)
            return;
        // A component whose object never became active had no OnCreate, so it gets no OnDestroy
        // either.
        if (component.IsCreated)
            Guard(component, "OnDestroy", component.CallDestroy);
        component.IsDestroyed = true;
        Tasks.ForgetOwner(component);
        _listsNeedCompaction = true;
    }

    private void StartPending()
    {
        if (_pendingStart.Count == 0)
            return;
        // Copied and cleared first, so components enabled by an OnStart are queued for the next
        // frame.
        var batch = _pendingStart.ToArray();
        _pendingStart.Clear();
        foreach (var component in batch)
        {
            if (component.IsStarted || component.IsDestroyed)
                continue;
            // Leaves the queue without starting; TurnOn queues it again when it is next enabled.
            if (!component.IsActiveAndEnabled)
                continue;
            component.IsStarted = true;
            Guard(component, "OnStart", component.CallStart);
        }
    }

    private void Dispatch(List<Component> list, Action<Component> hook, string name)
    {
        // The count is fixed up front, so components created by these hooks are not reached in
        // this pass.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var component = list[i];
            if (!component.IsStarted || !component.IsActiveAndEnabled)
                continue;
            try
            {
                hook(component);
            }
            catch (Exception e)
            {
                Report(component, name, e);
            }
        }
    }

    private void RecordError(string line)
    {
        // Errors 1 to 1000 are kept and logged. Number 1001 finds the counter at 0 and writes the
        // single notice; number 1002 finds it at 1 and writes nothing.
        if (_errors.Count < KeptErrors)
        {
            _errors.Add(line);
            Log.Write(line);
        }
        else if (_errorsNotKept++ == 0)
        {
            Log.Write($"More than {KeptErrors} errors: later ones are not kept or logged");
        }
    }

    /// <summary>A hook that throws is logged and recorded as a component's code is, and the frame goes on.</summary>
    private void RunHooks(FramePhase phase)
    {
        // Copied because a hook may add or remove hooks. One removed during the pass still runs if
        // its turn had not come, and one added waits for the next pass.
        foreach (var hook in _hooks[phase].ToArray())
        {
            try
            {
                hook();
            }
            catch (Exception e)
            {
                RecordError($"{phase} hook failed: {e}");
            }
        }
    }

    private void RunAfterFrame()
    {
        if (_afterFrame.Count == 0)
            return;
        // What these queue runs at the end of the next frame.
        (_runningAfterFrame, _afterFrame) = (_afterFrame, _runningAfterFrame);
        foreach (var action in _runningAfterFrame)
            Guard(this, "A frame-end action", action);
        _runningAfterFrame.Clear();
    }

    private void DestroyDue()
    {
        if (_delayedDestroys.Count == 0)
            return;
        // Taken out before Destroy is called. Both calls use the same test and the clock does not
        // move between them, so they pick the same entries.
        var due = _delayedDestroys.FindAll(d => d.Time <= Clock.Time);
        _delayedDestroys.RemoveAll(d => d.Time <= Clock.Time);
        foreach (var (_, target) in due)
        {
            if (target is GameObject o)
                Destroy(o);
            else if (target is Component c)
                Destroy(c);
        }
    }

    private void ProcessDestroyQueue()
    {
        // Loops because OnDisable and OnDestroy may queue further objects or components, which
        // then go in this same frame. Components are handled before objects in each round.
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            var components = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var component in components)
            {
                if (component.IsEnabledStateOn)
                    TurnOff(component);
                Retire(component);
                // The component leaves its object's list only after its hooks have run.
                component.GameObject.RemoveComponent(component);
            }
            var objects = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in objects)
                DestroyNow(o);
        }
        // Pruned once after all destruction, in one pass per list, rather than for each component.
        if (_listsNeedCompaction)
        {
            _updates.RemoveAll(static c => c.IsDestroyed);
            _lateUpdates.RemoveAll(static c => c.IsDestroyed);
            _pendingStart.RemoveAll(static c => c.IsDestroyed);
            _listsNeedCompaction = false;
        }
    }

    private GameObject? FirstActive(Func<GameObject, bool> match)
    {
        foreach (var scene in Scenes.AllScenes())
        {
            foreach (var root in scene.Roots)
            {
                var found = FirstActiveIn(root, match);
                if (found is not null)
                    return found;
            }
        }
        return null;
    }

    private static GameObject? FirstActiveIn(GameObject o, Func<GameObject, bool> match)
    {
        // Skips the whole branch, as nothing below an inactive object is active.
        if (!o.IsActiveInHierarchy)
            return null;
        if (match(o))
            return o;
        foreach (var child in o.Transform.Children)
        {
            var found = FirstActiveIn(child.GameObject, match);
            if (found is not null)
                return found;
        }
        return null;
    }

    private static void Visit(GameObject o, Action<GameObject> visit, bool includeDestroyed = false)
    {
        if (o.IsDestroyed && !includeDestroyed)
            return;
        // The object comes before its children, and the children are copied afterwards, so those
        // the visitor adds to this object are visited too.
        visit(o);
        foreach (var child in o.Transform.Children.ToArray())
            Visit(child.GameObject, visit, includeDestroyed);
    }

    private sealed class HookRegistration(Action remove) : IDisposable
    {
        private Action? _remove = remove;

        public void Dispose()
        {
            // Cleared after the first call, so disposing twice cannot remove a second registration
            // of the same delegate.
            _remove?.Invoke();
            _remove = null;
        }
    }
}
