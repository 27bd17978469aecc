/*
 * Supplies the scenes and the object template that the peers of a test cluster share. The scene
 * constants are positions in BuildList, GameScene = 1 being the second entry, "Game", so constants
 * and list must change together.
 */
using Vorlane.Engine;

namespace Vorlane.Net.Tests.Runner;

/// <summary>The scenes and the template every peer of a test cluster has, in the same order.</summary>
internal static class TestContent
{
    public const int MenuScene = 0;
    public const int GameScene = 1;
    public const int ForestScene = 2;
    public const int CaveScene = 3;
    public const int AvatarId = 1;

    public static readonly Template Avatar = new("Avatar", o =>
    {
        o.AddComponent<NetworkedObject>();
        o.AddComponent<Probe>();
    });

    public static IReadOnlyList<SceneDefinition> BuildList { get; } =
    [
        new("Menu", (_, _) => { }),
        new("Game", (world, _) => Placed(world, "Manager")),
        new("Forest", (world, _) => Placed(world, "Lamp")),
        new("Cave", (_, _) => { }),
    ];

    /// <summary>
    /// Gives the object the same two components as Avatar; Game and Forest each get one such
    /// object, Menu and Cave none.
    /// </summary>
    private static void Placed(World world, string name)
    {
        var placed = world.CreateObject(name);
        placed.AddComponent<NetworkedObject>();
        placed.AddComponent<Probe>();
    }
}
