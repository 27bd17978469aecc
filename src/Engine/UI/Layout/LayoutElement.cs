namespace Vorlane.Engine.UI;

/// <summary>Overrides the sizes a layout group reads from an object; negative values mean "not set".</summary>
public sealed class LayoutElement : Component
{
    public float PreferredWidth { get; set; } = -1;

    public float PreferredHeight { get; set; } = -1;

    /// <summary>Share of the space left over in a group that controls this size; 0 takes none.</summary>
    public float FlexibleWidth { get; set; }

    public float FlexibleHeight { get; set; }

    /// <summary>Leaves the object out of its parent's layout group; it keeps its own anchors.</summary>
    public bool IgnoreLayout { get; set; }
}
