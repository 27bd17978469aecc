namespace Vorlane.Engine.UI;

public static class ComponentUiExtensions
{
    /// <summary>The rect transform of the component's object (added when missing).</summary>
    public static RectTransform Rect(this Component component) => component.GameObject.Rect();

    public static RectTransform Rect(this GameObject target) =>
        target.GetComponent<RectTransform>() ?? target.AddComponent<RectTransform>();
}
