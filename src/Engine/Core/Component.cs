using System.Collections;

namespace Vorlane.Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The world calls the hooks in this order:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when the component exists on an active object (after every component and child of a template or scene exists);</item>
/// <item><see cref="OnEnable"/> right after it, and again whenever the component becomes enabled on an active object;</item>
/// <item><see cref="OnStart"/> once, at the start of the first frame in which it is enabled, before any <see cref="OnUpdate"/>;</item>
/// <item><see cref="OnUpdate"/> every frame, then timed tasks, then <see cref="OnLateUpdate"/>;</item>
/// <item><see cref="OnDisable"/> when disabled, deactivated or destroyed; <see cref="OnDestroy"/> at the end of the frame in which it was destroyed.</item>
/// </list>
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;
    private bool _enabled = true;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    public Clock Clock => World.Clock;

    public Log Log => World.Log;

    public string Name => GameObject.Name;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (_gameObject is not null)
                World.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && IsEnabledStateOn && !IsDestroyQueued;

    /// <summary>True once the world has destroyed this component or its object.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool IsCreated { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsEnabledStateOn { get; set; }

    internal bool IsDestroyQueued { get; set; }

    protected virtual void OnCreate() { }

    protected virtual void OnEnable() { }

    protected virtual void OnStart() { }

    protected virtual void OnUpdate() { }

    protected virtual void OnLateUpdate() { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Runs <paramref name="routine"/> until its first wait, then across frames; see <see cref="TimedTask"/>.</summary>
    public TimedTask StartTask(IEnumerator routine) => World.Tasks.Start(this, routine);

    public void StopTask(TimedTask? task) => World.Tasks.Stop(task);

    public void StopAllTasks() => World.Tasks.StopAllOf(this);

    /// <summary>Calls this component's parameterless method <paramref name="methodName"/> after <paramref name="delaySeconds"/> of scaled time.</summary>
    public void Invoke(string methodName, float delaySeconds) => World.Tasks.Invoke(this, methodName, delaySeconds);

    public void CancelInvoke(string? methodName = null) => World.Tasks.CancelInvoke(this, methodName);

    public bool IsInvoking(string methodName) => World.Tasks.IsInvoking(this, methodName);

    public override string ToString() => _gameObject is null ? GetType().Name : $"{GetType().Name} on '{_gameObject.Name}'";

    internal void Bind(GameObject owner) => _gameObject = owner;

    internal void CallCreate() => OnCreate();

    internal void CallEnable() => OnEnable();

    internal void CallStart() => OnStart();

    internal void CallUpdate() => OnUpdate();

    internal void CallLateUpdate() => OnLateUpdate();

    internal void CallDisable() => OnDisable();

    internal void CallDestroy() => OnDestroy();
}
