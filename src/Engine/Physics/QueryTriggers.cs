namespace Vorlane.Engine.Physics;

/// <summary>Whether a ray cast or overlap test reports trigger volumes.</summary>
public enum QueryTriggers
{
    /// <summary>Triggers are reported like solid colliders (the default of every query).</summary>
    Collide,

    Ignore,
}
