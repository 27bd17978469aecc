namespace Vorlane;

/// <summary>Reaching the local player's character from elsewhere in the game.</summary>
public sealed partial class FusionConnection
{
    /// <summary>The local character's component of type <typeparamref name="T"/>; false and none before the character exists.</summary>
    public bool TryGetLocalPlayerComponent<T>(out T? component) where T : class
    {
        component = Runner is { IsDestroyed: false } runner && runner.TryGetPlayerObject(runner.LocalPlayer, out var character)
            ? character.GetComponent<T>()
            : null;
        return component is not null;
    }
}
