using Vorlane.Engine;

/// <summary>Keeps its object (its root, that is) alive across scene changes.</summary>
public sealed class DontDestroyOnLoad : Component
{
    protected override void OnStart() => World.DontDestroyOnLoad(GameObject);
}
