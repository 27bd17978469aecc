using Vorlane.Content;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.Game.Tests.Content;

/// <summary>
/// Text drawn over the 3D scene sits on a see-through panel; it must stay readable whatever the scene shows behind it,
/// from a white fence to a night sky: WCAG's 4.5:1 for ordinary text, taken over white and over black.
/// </summary>
public sealed class BackdropContrastTests
{
    private const double Readable = 4.5;

    [Theory]
    [InlineData(GameScenes.Menu, "Quit")]
    [InlineData(GameScenes.Menu, "Pro Version")]
    [InlineData(GameScenes.Menu, "Networking Docs")]
    [InlineData(GameScenes.Game, "Room Name")]
    [InlineData(GameScenes.Game, "Lock Status")]
    [InlineData(GameScenes.Game, "Players Caption")]
    [InlineData(GameScenes.Game, "Players")]
    public void Text_over_the_scene_stays_readable_over_any_backdrop(string scene, string name)
    {
        using var world = new World(new WorldOptions { BuildList = GameScenes.BuildList() });
        world.Scenes.LoadScene(scene);
        world.Step(0.02f);
        var widget = world.Find(name)!;
        var label = widget.GetComponent<Label>() ?? widget.GetComponentInChildren<Label>()!;
        var panel = Backing(label.Transform);

        foreach (var backdrop in new[] { Color.White, Color.Black })
        {
            var ratio = ContrastRatio(label.Color, Over(panel.Color, backdrop));
            Assert.True(ratio >= Readable, $"{name} over {backdrop}: {ratio:F2}:1");
        }
    }

    /// <summary>The nearest panel behind the text: the first image on the label's way up.</summary>
    private static Image Backing(Transform label)
    {
        for (var at = label; at is not null; at = at.Parent)
        {
            if (at.GameObject.GetComponent<Image>() is { Color.A: > 0 } image)
                return image;
        }
        throw new InvalidOperationException($"{label.GameObject.Name} has no panel behind it");
    }

    private static Color Over(Color top, Color below) => new(
        top.R * top.A + below.R * (1 - top.A),
        top.G * top.A + below.G * (1 - top.A),
        top.B * top.A + below.B * (1 - top.A));

    private static double ContrastRatio(Color a, Color b)
    {
        var (light, dark) = (Luminance(a), Luminance(b));
        if (light < dark)
            (light, dark) = (dark, light);
        return (light + 0.05) / (dark + 0.05);
    }

    private static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    private static double Linear(float channel) =>
        channel <= 0.04045 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);
}
