namespace Vorlane.Net.Protocol.Messages;

public enum SceneLoadKind : byte
{
    /// <summary>Replaces every loaded scene.</summary>
    Single = 1,
    Additive = 2,
    Unload = 3,
}
