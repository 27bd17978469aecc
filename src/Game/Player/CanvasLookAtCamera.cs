using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane;

/// <summary>Turns a world-space panel's forward axis to the main camera of the moment it was created.</summary>
public sealed class CanvasLookAtCamera : Component
{
    public GameObject? mainCamera;

    public RectTransform? rectTransform;

    protected override void OnCreate()
    {
        mainCamera = World.MainCamera?.GameObject;
        rectTransform = GetComponent<RectTransform>();
    }

    protected override void OnUpdate()
    {
        if (mainCamera is { IsDestroyed: false } && rectTransform is not null)
            rectTransform.Transform.LookAt(mainCamera.Transform.Position);
    }
}
