namespace Vorlane.Engine;

public sealed class WorldOptions
{
    /// <summary>Folder of the stored preferences; none keeps them in memory.</summary>
    public string? PreferencesFolder { get; init; }

    public Platform? Platform { get; init; }

    public Log? Log { get; init; }

    /// <summary>What the world and its networking read the time from: the system's in a host. None gives the world a <see cref="ManualTime"/> that each step advances.</summary>
    public TimeProvider? Time { get; init; }

    /// <summary>Scenes in build order: index 0 is loaded first by the host.</summary>
    public IReadOnlyList<SceneDefinition> BuildList { get; init; } = [];
}
