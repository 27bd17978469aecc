/*
 * Pairs each scene's name with the method that fills it, covering the playable scenes and the lab
 * scenes. Listing a scene builds nothing: the methods are passed as delegates, to be run with a
 * world and a scene.
 */
using Vorlane.Engine;

namespace Vorlane.Content;

/// <summary>The build list: the menu first, then the game, then the environment scenes loaded beside it.</summary>
public static class GameScenes
{
    public const string Menu = "Menu";
    public const string Game = "Game";
    public const string Day = "Day";
    public const string Night = "Night";

    /// <summary>
    /// Makes a new list on each call. The lambdas adapt builders that take only a world by dropping
    /// the scene argument.
    /// </summary>
    public static IReadOnlyList<SceneDefinition> BuildList() =>
    [
        new(Menu, MenuScene.Build),
        new(Game, HouseScene.Build),
        new(Day, EnvironmentScenes.BuildDay),
        new(Night, EnvironmentScenes.BuildNight),
        new(UiLab.SceneName, (world, _) => UiLab.Build(world)),
        new(InputLabScene.SceneName, (world, _) => InputLabScene.Build(world)),
        new(HudLab.SceneName, HudLab.Build),
        new(HudLab.PausedSceneName, HudLab.BuildPaused),
        new(HudLab.SettingsSceneName, HudLab.BuildSettings),
        new(HudLabVoteKick.SceneName, HudLabVoteKick.Build),
        new(HouseLab.DoorSceneName, HouseLab.BuildDoor),
        new(HouseLab.SaunaSceneName, HouseLab.BuildSauna),
        new(HouseLab.ClosetSceneName, HouseLab.BuildCloset),
    ];
}
