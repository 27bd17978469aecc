using Vorlane.Engine;

namespace Vorlane;

/// <summary>Keeps its object's forward axis on the main camera of the moment it was created.</summary>
public sealed class LookAtCamera : Component
{
    public GameObject? mainCamera;

    protected override void OnCreate() => mainCamera = World.MainCamera?.GameObject;

    protected override void OnUpdate()
    {
        if (mainCamera is { IsDestroyed: false })
            Transform.LookAt(mainCamera.Transform.Position);
    }
}
