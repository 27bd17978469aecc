namespace Vorlane.Engine.UI;

/// <summary>Fades a UI subtree and switches its interaction and pointer blocking as a whole.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0, 1);
    }

    /// <summary>When false, no widget under this group can be used.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the pointer passes through this subtree as if it were not there.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    public static bool AllowsInteraction(GameObject target)
    {
        for (var t = target.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is { Enabled: true, Interactable: false })
                return false;
        }
        return true;
    }
}
