namespace Vorlane.Engine.Input;

/// <summary>
/// One binding of an action: a control path (or a composite head and its parts), the groups it belongs to
/// and its processors. An override replaces the path or processors at run time without touching the defaults.
/// </summary>
public sealed class InputBinding
{
    private ControlPath? _parsedPath;
    private IReadOnlyList<IInputProcessor> _processors = [];

    internal InputBinding(string id, string name, string path, string groups, string processors, string actionName, bool isComposite, bool isPartOfComposite)
    {
        Id = id;
        Name = name;
        Path = path;
        Groups = groups;
        Processors = processors;
        ActionName = actionName;
        IsComposite = isComposite;
        IsPartOfComposite = isPartOfComposite;
        Refresh();
    }

    public string Id { get; }

    /// <summary>For a composite part, the part it drives ("up"); for a head, its label ("WASD").</summary>
    public string Name { get; }

    /// <summary>The default path; for a composite head, the composite ("2DVector(mode=1)").</summary>
    public string Path { get; }

    /// <summary>Binding groups separated by ';' (control schemes select bindings by group).</summary>
    public string Groups { get; }

    public string Processors { get; }

    public string ActionName { get; }

    public bool IsComposite { get; }

    public bool IsPartOfComposite { get; }

    public string? OverridePath { get; private set; }

    public string? OverrideProcessors { get; private set; }

    public bool HasOverride => OverridePath is not null || OverrideProcessors is not null;

    public string EffectivePath => OverridePath ?? Path;

    public string EffectiveProcessors => OverrideProcessors ?? Processors;

    internal ControlPath? ParsedPath => _parsedPath;

    internal IReadOnlyList<IInputProcessor> ProcessorChain => _processors;

    /// <summary>The composite this head stands for; set when the asset is built.</summary>
    internal Vector2Composite? Composite { get; set; }

    public bool InGroup(string group) =>
        Groups.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Contains(group, StringComparer.OrdinalIgnoreCase);

    /// <summary>Sets or clears the override; a null member keeps the default. Throws <see cref="FormatException"/> on a bad path or processor.</summary>
    internal void SetOverride(string? path, string? processors)
    {
        if (path is not null && path.Length > 0 && !ControlPath.TryParse(path, out _))
            throw new FormatException($"'{path}' is not a control path");
        InputProcessors.Parse(processors);
        OverridePath = path;
        OverrideProcessors = processors;
        Refresh();
    }

    public override string ToString() => $"{ActionName}:{EffectivePath}";

    private void Refresh()
    {
        _parsedPath = !IsComposite && ControlPath.TryParse(EffectivePath, out var parsed) ? parsed : null;
        _processors = InputProcessors.Parse(EffectiveProcessors);
    }
}
