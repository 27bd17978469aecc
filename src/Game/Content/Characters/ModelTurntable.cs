using Vorlane.Engine;

namespace Vorlane.Content;

/// <summary>Turns its object about the vertical axis, to show a model from every side.</summary>
public sealed class ModelTurntable : Component
{
    public float DegreesPerSecond { get; set; } = 30f;

    protected override void OnUpdate() =>
        Transform.LocalRotation *= Angles.FromEuler(0, DegreesPerSecond * Clock.DeltaTime, 0);
}
