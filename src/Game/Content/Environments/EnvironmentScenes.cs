using System.Numerics;
using Vorlane.Engine;

namespace Vorlane.Content;

/// <summary>The two moods the game can be played in, each a scene loaded beside "Game": its sky and fog, a key light and a few mood lights.</summary>
public static class EnvironmentScenes
{
    public const string DayName = "Day";
    public const string NightName = "Night";

    public static void BuildDay(World world, Scene scene)
    {
        Sky(world, "Day Environment", new Color(0.42f, 0.44f, 0.48f), new Color(0.52f, 0.72f, 0.93f), new Color(0.72f, 0.82f, 0.92f), 70f, 240f);
        KeyLight(world, "Sun", new Vector3(48, 25, 0), new Color(1f, 0.95f, 0.85f), 1.05f);
        // A faint blue light from the opposite side stands in for the light of the open sky on shaded walls.
        KeyLight(world, "Sky Bounce", new Vector3(30, 205, 0), new Color(0.55f, 0.65f, 0.85f), 0.22f);
    }

    public static void BuildNight(World world, Scene scene)
    {
        Sky(world, "Night Environment", new Color(0.09f, 0.11f, 0.18f), new Color(0.03f, 0.05f, 0.11f), new Color(0.04f, 0.06f, 0.11f), 18f, 85f);
        KeyLight(world, "Moon", new Vector3(55, -30, 0), new Color(0.55f, 0.65f, 0.95f), 0.32f);
        // A warm porch light marks the way in; the street lamp by the gate throws a cold light over the road.
        MoodLight(world, "Porch Light", new Vector3(HouseLayout.FrontDoorX, 2.3f, HouseLayout.Front - 1.2f), new Color(1f, 0.8f, 0.55f), 1f, 3.5f);
        MoodLight(world, "Street Light", GroundsBuilder.StreetLampHead + new Vector3(0, -0.3f, 0), new Color(0.75f, 0.85f, 1f), 1f, 14f);
    }

    private static void Sky(World world, string name, Color ambient, Color sky, Color fog, float fogStart, float fogEnd)
    {
        world.CreateObject(name).AddComponent<RenderEnvironment>(e =>
        {
            e.Ambient = ambient;
            e.Sky = sky;
            e.FogColor = fog;
            e.FogStart = fogStart;
            e.FogEnd = fogEnd;
        });
    }

    /// <summary>A directional light shining along the direction given by pitch (down from the horizon) and yaw (right of +Z).</summary>
    private static void KeyLight(World world, string name, Vector3 eulerDegrees, Color color, float intensity)
    {
        var light = world.CreateObject(name);
        light.Transform.LocalRotation = Angles.FromEuler(eulerDegrees);
        light.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Directional;
            l.Color = color;
            l.Intensity = intensity;
        });
    }

    private static void MoodLight(World world, string name, Vector3 position, Color color, float intensity, float range)
    {
        var light = world.CreateObject(name);
        light.Transform.LocalPosition = position;
        light.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Point;
            l.Color = color;
            l.Intensity = intensity;
            l.Range = range;
        });
    }
}
