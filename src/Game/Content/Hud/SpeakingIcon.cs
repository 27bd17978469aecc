using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.Content;

/// <summary>The speaking mark, three bars of a level meter in the accent colour on a dark pill; hidden until a player speaks.</summary>
public static class SpeakingIcon
{
    public const string ObjectName = "Speaking Icon";

    private static readonly UiFactory Ui = new();
    private static readonly float[] BarHeights = [0.45f, 0.85f, 0.6f];

    /// <param name="size">width and height of the pill; the bars scale with it</param>
    public static GameObject Build(GameObject parent, Vector2 size)
    {
        var pill = Ui.Panel(parent, ObjectName, new Color(0.05f, 0.06f, 0.09f, 0.85f));
        pill.CornerRadius = size.Y / 2;
        pill.RaycastTarget = false;
        pill.Rect().SizeDelta = size;
        var barWidth = size.X / 9;
        for (var i = 0; i < BarHeights.Length; i++)
        {
            var bar = Ui.Panel(pill.GameObject, $"Bar {i + 1}", Ui.Theme.Accent);
            bar.BorderWidth = 0;
            bar.CornerRadius = barWidth / 2;
            bar.RaycastTarget = false;
            var height = (size.Y - 8) * BarHeights[i];
            bar.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2((i - 1) * barWidth * 1.8f, 0), new Vector2(barWidth, height));
        }
        pill.GameObject.SetActive(false);
        return pill.GameObject;
    }
}
