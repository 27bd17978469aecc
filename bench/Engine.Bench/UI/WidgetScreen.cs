/*
 * Builds the widget screen that the layout benchmark and the draw timing share, and returns the
 * count labels in row order so that callers can change their text between frames.
 */
using Vorlane.Engine.UI;

namespace Vorlane.Engine.Bench.UI;

/// <summary>A screen of 200 widgets: 40 list rows, each a panel with a name, a count and a captioned button.</summary>
public static class WidgetScreen
{
    /// <summary>
    /// Each row has five widgets, counting the button's caption: 40 * 5 = 200, with the enclosing
    /// list panel not counted.
    /// </summary>
    public const int Rows = 40;

    public static List<Label> Build(World world)
    {
        var ui = new UiFactory();
        var canvas = UiFactory.ScreenCanvas(world, "Bench Canvas");
        var list = ui.Panel(canvas.GameObject, "List");
        list.Rect().Stretch(new UiPadding(20));
        list.GameObject.AddComponent<VerticalLayoutGroup>(g => { g.Spacing = 2; g.Padding = new UiPadding(8); g.ChildForceExpandWidth = true; });
        var counts = new List<Label>();
        for (var i = 0; i < Rows; i++)
        {
            var row = ui.Panel(list.GameObject, $"Row {i}", ui.Theme.Surface);
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 14;
            row.GameObject.AddComponent<HorizontalLayoutGroup>(g => { g.Spacing = 8; g.ChildForceExpandHeight = true; });
            var name = ui.Label(row.GameObject, "Name", $"<b>Session</b> number {i} with a longer name", 12);
            name.GameObject.AddComponent<LayoutElement>().FlexibleWidth = 1;
            counts.Add(ui.Label(row.GameObject, "Count", $"{i % 8}/8", 12));
            var join = ui.Button(row.GameObject, "Join", "Join");
            // Relies on the factory's button having a LayoutElement, and a Label at or below it;
            // without either, this setup throws.
            join.GetComponent<LayoutElement>()!.PreferredWidth = 80;
            join.GetComponentInChildren<Label>()!.FontSize = 12;
        }
        return counts;
    }
}
