/*
 * Creates one mood per method, in the world it is given: an object with a RenderEnvironment for
 * ambient light, sky and fog, then a key light through Shapes.Sun. The two methods share no state.
 */
using System.Numerics;
using Vorlane.Engine;

namespace Vorlane.Content;

/// <summary>The moods loaded beside the game scene: each brings its sky, fog, ambient light and sun or moon.</summary>
public static class EnvironmentScenes
{
    public static void BuildDay(World world)
    {
        world.CreateObject("Day Environment").AddComponent<RenderEnvironment>(e =>
        {
            e.Ambient = new Color(0.42f, 0.44f, 0.5f);
            e.Sky = new Color(0.36f, 0.58f, 0.9f);
            e.FogColor = new Color(0.76f, 0.83f, 0.9f);
            e.FogStart = 30f;
            e.FogEnd = 120f;
        });
        Shapes.Sun(world, "Sun", new Vector3(-14, 22, -10), new Color(1f, 0.95f, 0.84f), 0.85f);
    }

    public static void BuildNight(World world)
    {
        world.CreateObject("Night Environment").AddComponent<RenderEnvironment>(e =>
        {
            e.Ambient = new Color(0.12f, 0.14f, 0.22f);
            e.Sky = new Color(0.03f, 0.05f, 0.12f);
            e.FogColor = new Color(0.06f, 0.08f, 0.15f);
            // Fog starts at a third of the day's distance and ends at half of it, so the view
            // closes in much sooner at night.
            e.FogStart = 10f;
            e.FogEnd = 60f;
        });
        Shapes.Sun(world, "Moon", new Vector3(12, 18, 8), new Color(0.55f, 0.62f, 0.85f), 0.35f);
    }
}
