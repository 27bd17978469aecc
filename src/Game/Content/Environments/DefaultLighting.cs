using Vorlane.Engine;

namespace Vorlane.Content;

/// <summary>
/// Keeps the game scene's own sun and sky only while no environment scene brings its own: with "Day" or "Night" loaded beside
/// the game, their key light and sky take over, and the game alone is still lit.
/// </summary>
public sealed class DefaultLighting : Component
{
    protected override void OnEnable()
    {
        World.Scenes.SceneLoaded += OnSceneLoaded;
        World.Scenes.SceneUnloaded += OnSceneUnloaded;
    }

    protected override void OnStart() => Refresh();

    protected override void OnDisable()
    {
        World.Scenes.SceneLoaded -= OnSceneLoaded;
        World.Scenes.SceneUnloaded -= OnSceneUnloaded;
    }

    private void OnSceneLoaded(Scene scene, LoadMode mode) => Refresh();

    private void OnSceneUnloaded(Scene scene) => Refresh();

    private void Refresh()
    {
        if (IsDestroyed || !IsActiveAndEnabled)
            return;
        var sun = GetComponent<Light>();
        if (sun is not null)
            sun.Enabled = !World.Registry<Light>().Items.Any(l => l != sun && l.Kind == LightKind.Directional);
        var sky = GetComponent<RenderEnvironment>();
        if (sky is not null)
            sky.Enabled = !World.Registry<RenderEnvironment>().Items.Any(e => e != sky);
    }
}
