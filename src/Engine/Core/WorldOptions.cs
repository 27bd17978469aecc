namespace Vorlane.Engine;

public sealed class WorldOptions
{
    /// <summary>Folder of the stored preferences; none keeps them in memory.</summary>
    public string? PreferencesFolder { get; init; }

    public Platform? Platform { get; init; }

    public Log? Log { get; init; }

    /// <summary>Scenes in build order: index 0 is loaded first by the host.</summary>
    public IReadOnlyList<SceneDefinition> BuildList { get; init; } = [];
}
