namespace Vorlane.Engine;

public enum LoadMode
{
    /// <summary>Replaces every loaded scene; objects marked to survive stay.</summary>
    Single,

    /// <summary>Adds the scene beside those loaded.</summary>
    Additive,
}
