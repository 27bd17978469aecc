/*
 * Groups the look that Dropdown reads while it builds its list; setting another style leaves an
 * open list unchanged.
 */
namespace Vorlane.Engine.UI;

/// <summary>How a dropdown's open list looks.</summary>
public sealed record DropdownStyle(Color ListColor, Color ItemColor, Color SelectedItemColor, Color TextColor, float ItemHeight, float CornerRadius)
{
    public static readonly DropdownStyle Default = new(
        new Color(0.09f, 0.1f, 0.13f, 0.98f), new Color(0.14f, 0.15f, 0.19f), new Color(0.85f, 0.38f, 0.13f), Color.White, 34, 6);
}
