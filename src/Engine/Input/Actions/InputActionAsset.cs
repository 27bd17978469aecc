using System.Collections;

namespace Vorlane.Engine.Input;

/// <summary>
/// A set of action maps and control schemes built from JSON. <see cref="Bind"/> attaches it to a world,
/// whose devices its enabled actions then read once per frame, before components update.
/// </summary>
public sealed class InputActionAsset : IEnumerable<InputAction>, IDisposable
{
    private readonly List<InputActionMap> _maps = [];
    private readonly List<InputControlScheme> _schemes = [];
    private IDisposable? _frameHook;

    internal InputActionAsset(string name, int version)
    {
        Name = name;
        Version = version;
    }

    /// <summary>Raised after every started, performed and canceled notification of any of its actions.</summary>
    public event Action<InputCallbackContext>? ActionTriggered;

    public string Name { get; }

    public int Version { get; }

    public IReadOnlyList<InputActionMap> Maps => _maps;

    public IReadOnlyList<InputControlScheme> ControlSchemes => _schemes;

    public IEnumerable<InputBinding> Bindings => _maps.SelectMany(m => m.Bindings);

    /// <summary>The world whose devices the actions read; none until <see cref="Bind"/>.</summary>
    public World? World { get; private set; }

    /// <summary>When set, only bindings it matches are read.</summary>
    public BindingMask? BindingMask { get; set; }

    /// <summary>When set, only these devices are read.</summary>
    public IReadOnlyList<InputDevice>? Devices { get; set; }

    /// <summary>When set, only devices this scheme accepts are read, whichever connect later.</summary>
    public InputControlScheme? PairedScheme { get; set; }

    internal long CurrentFrame => World?.Clock.FrameCount ?? -1;

    /// <summary>Builds an asset; a text that does not parse, an unknown processor, a broken composite or a binding to an unknown action throws <see cref="InputAssetException"/>.</summary>
    public static InputActionAsset FromJson(string json) => InputAssetLoader.Load(json);

    /// <summary>Has the actions read <paramref name="world"/>'s devices each frame. An asset serves one world.</summary>
    public void Bind(World world)
    {
        if (World == world)
            return;
        if (World is not null)
            throw new InvalidOperationException($"Input asset '{Name}' already serves another world");
        World = world;
        _frameHook = world.AddFrameHook(FramePhase.EarlyUpdate, Update);
    }

    public void Enable()
    {
        foreach (var map in _maps)
            map.Enable();
    }

    public void Disable()
    {
        foreach (var map in _maps)
            map.Disable();
    }

    public InputActionMap? FindActionMap(string nameOrId, bool throwIfNotFound = false) =>
        _maps.Find(m => string.Equals(m.Name, nameOrId, StringComparison.OrdinalIgnoreCase) || m.Id == nameOrId)
        ?? (throwIfNotFound ? throw new ArgumentException($"No action map '{nameOrId}' in input asset '{Name}'", nameof(nameOrId)) : null);

    /// <summary>Finds "Map/Action", an action name of any map, or an action id.</summary>
    public InputAction? FindAction(string nameOrId, bool throwIfNotFound = false)
    {
        var slash = nameOrId.IndexOf('/');
        var found = slash >= 0
            ? FindActionMap(nameOrId[..slash])?.FindAction(nameOrId[(slash + 1)..])
            : _maps.Select(m => m.FindAction(nameOrId)).FirstOrDefault(a => a is not null);
        if (found is null && throwIfNotFound)
            throw new ArgumentException($"No action '{nameOrId}' in input asset '{Name}'", nameof(nameOrId));
        return found;
    }

    public int FindControlSchemeIndex(string name) => _schemes.FindIndex(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>The index, within its action, of the first binding that <paramref name="mask"/> matches; -1 when none.</summary>
    public int FindBinding(BindingMask mask, out InputAction? action)
    {
        foreach (var candidate in this)
        {
            for (var i = 0; i < candidate.Bindings.Count; i++)
            {
                if (mask.Matches(candidate.Bindings[i]))
                {
                    action = candidate;
                    return i;
                }
            }
        }
        action = null;
        return -1;
    }

    public bool Contains(InputAction? action) => action is not null && _maps.Contains(action.Map);

    public string SaveBindingOverridesAsJson() => BindingOverrideList.Of(this).ToJson();

    /// <summary>
    /// Applies stored overrides (see <see cref="BindingOverrideList"/>). A text that does not parse, or names an unknown
    /// action or binding, is rejected whole with a line in <paramref name="log"/>, and the bindings stay as they were.
    /// </summary>
    public bool LoadBindingOverridesFromJson(string? json, Log log, bool removeExisting = true)
    {
        if (TryLoadBindingOverridesFromJson(json, out var error, removeExisting))
            return true;
        log.Write($"Binding overrides rejected ({error}); the bindings stay as they were");
        return false;
    }

    /// <summary>As <see cref="LoadBindingOverridesFromJson"/>, handing the reason for a refusal to the caller instead of a log.</summary>
    public bool TryLoadBindingOverridesFromJson(string? json, out string error, bool removeExisting = true)
    {
        if (!BindingOverrideList.TryParse(json, out var list, out error) || !TryResolve(list, out var resolved, out error))
            return false;
        if (removeExisting)
            RemoveAllBindingOverrides();
        foreach (var (binding, entry) in resolved)
            binding.SetOverride(entry.Path, entry.Processors);
        return true;
    }

    public void RemoveAllBindingOverrides()
    {
        foreach (var binding in Bindings)
            binding.SetOverride(null, null);
    }

    public IEnumerator<InputAction> GetEnumerator() => _maps.SelectMany(m => m.Actions).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public void Dispose()
    {
        Disable();
        _frameHook?.Dispose();
        _frameHook = null;
    }

    public override string ToString() => Name;

    internal void AddMap(InputActionMap map) => _maps.Add(map);

    internal void AddControlScheme(InputControlScheme scheme) => _schemes.Add(scheme);

    internal bool Includes(InputBinding binding) => BindingMask is null || binding.IsComposite || BindingMask.Matches(binding);

    internal IReadOnlyList<InputDevice> UsableDevices()
    {
        if (World is null)
            return [];
        var all = World.Devices.All;
        if (Devices is null && PairedScheme is null)
            return all;
        return [.. all.Where(d => (Devices is null || Devices.Contains(d)) && (PairedScheme is null || PairedScheme.Accepts(d)))];
    }

    /// <summary>Calls each handler on its own, so one that throws is logged and the others still hear the notification.</summary>
    internal void Deliver(Action<InputCallbackContext>? handlers, InputCallbackContext context)
    {
        CallEach(handlers, context);
        CallEach(ActionTriggered, context);
    }

    private void CallEach(Action<InputCallbackContext>? handlers, InputCallbackContext context)
    {
        if (handlers is null)
            return;
        foreach (var handler in handlers.GetInvocationList().Cast<Action<InputCallbackContext>>())
        {
            try
            {
                handler(context);
            }
            catch (Exception e)
            {
                World?.Log.Write($"Input handler for {context.Action.FullName} {context.Phase} failed: {e}");
            }
        }
    }

    private bool TryResolve(BindingOverrideList list, out List<(InputBinding, BindingOverride)> resolved, out string error)
    {
        resolved = [];
        error = "";
        foreach (var entry in list.Bindings ?? [])
        {
            var action = entry.Action is null ? null : FindAction(entry.Action);
            if (action is null)
            {
                error = $"unknown action '{entry.Action}'";
                return false;
            }
            var binding = action.Bindings.FirstOrDefault(b => b.Id == entry.Id);
            if (binding is null)
            {
                error = $"action '{action.FullName}' has no binding '{entry.Id}'";
                return false;
            }
            if (!IsUsable(binding, entry, out var problem))
            {
                error = $"binding '{entry.Id}' of '{action.FullName}': {problem}";
                return false;
            }
            resolved.Add((binding, entry));
        }
        return true;
    }

    private static bool IsUsable(InputBinding binding, BindingOverride entry, out string problem)
    {
        problem = "";
        if (binding.IsComposite && entry.Path is not null)
            problem = "a composite's path cannot be overridden";
        else if (!string.IsNullOrEmpty(entry.Path) && !ControlPath.TryParse(entry.Path, out _))
            problem = $"'{entry.Path}' is not a control path";
        else if (!string.IsNullOrWhiteSpace(entry.Interactions))
            problem = $"unknown interactions '{entry.Interactions}'";
        else
        {
            try
            {
                InputProcessors.Parse(entry.Processors);
            }
            catch (FormatException e)
            {
                problem = e.Message;
            }
        }
        return problem.Length == 0;
    }

    private void Update()
    {
        var devices = UsableDevices();
        var frame = CurrentFrame;
        foreach (var map in _maps)
        {
            foreach (var action in map.Actions)
            {
                if (action.Enabled)
                    action.Update(devices, frame);
            }
        }
    }
}
