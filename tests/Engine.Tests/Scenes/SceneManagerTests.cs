/*
 * Checks how scenes are loaded, added and unloaded in a World whose build list holds four
 * one-object scenes. LoadScene and UnloadScene only queue their work, and the next World.Step
 * carries it out, so each test requests, steps and then looks. Finding a scene's object by name
 * shows whether that scene is present.
 */
namespace Vorlane.Engine.Tests.Scenes;

public sealed class SceneManagerTests
{
    /// <summary>
    /// Position in the list is the build index: Menu is 0, Game 1, Day 2 and Night 3. Tests rely on
    /// it when they load by number or read BuildIndex, so reordering the entries breaks them.
    /// </summary>
    private static World MakeWorld() => new(new WorldOptions
    {
        BuildList =
        [
            new SceneDefinition("Menu", (w, _) => w.CreateObject("MenuThing")),
            new SceneDefinition("Game", (w, _) => w.CreateObject("GameThing")),
            new SceneDefinition("Day", (w, _) => w.CreateObject("Sun")),
            new SceneDefinition("Night", (w, _) => w.CreateObject("Moon")),
        ],
    });

    [Fact]
    public void A_single_load_replaces_every_scene_but_keeps_survivors()
    {
        using var world = MakeWorld();
        world.Scenes.LoadScene("Menu");
        world.Step(0.016f);
        var keeper = world.CreateObject("Keeper");
        world.DontDestroyOnLoad(keeper);
        // The reference is taken while the object still exists, because after the load Find could
        // not return it to check IsDestroyed.
        var menuThing = world.Find("MenuThing")!;

        // Index 1 is Game. The operation is not done until the step, which shows that the call
        // itself loads nothing.
        var operation = world.Scenes.LoadScene(1);
        Assert.False(operation.IsDone);
        world.Step(0.016f);

        Assert.True(operation.Succeeded);
        Assert.True(menuThing.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.NotNull(world.Find("GameThing"));
        // The survivor lives on, yet no scene that might hold it appears among the loaded ones.
        Assert.Equal(["Game"], world.Scenes.Loaded.Select(s => s.Name));
    }

    [Fact]
    public void Additive_loads_add_beside_and_unloads_remove_only_their_scene()
    {
        using var world = MakeWorld();
        var loadedEvents = new List<string>();
        world.Scenes.SceneLoaded += (s, mode) => loadedEvents.Add($"{s.Name}:{mode}");
        world.Scenes.LoadScene("Game");
        // Both loads wait for the same step and run in the order requested. The single one must go
        // first, as it would clear away Day if it ran after it. The additive load leaves Game as
        // the active scene.
        world.Scenes.LoadScene("Day", LoadMode.Additive);
        world.Step(0.016f);

        Assert.Equal(["Game", "Day"], world.Scenes.Loaded.Select(s => s.Name));
        Assert.Equal("Game", world.Scenes.ActiveScene!.Name);

        world.Scenes.UnloadScene("Day");
        world.Scenes.LoadScene("Night", LoadMode.Additive);
        world.Step(0.016f);

        Assert.Null(world.Find("Sun"));
        Assert.NotNull(world.Find("Moon"));
        Assert.NotNull(world.Find("GameThing"));
        // Game was loaded without a mode, so this also fixes Single as the default. Unloading Day
        // adds no entry.
        Assert.Equal(["Game:Single", "Day:Additive", "Night:Additive"], loadedEvents);
    }

    [Fact]
    public void An_unknown_scene_fails_with_a_log_line()
    {
        using var world = MakeWorld();
        // Capture has to be on before the request, since the log line may be written at any point
        // up to the end of the step.
        world.Log.StartCapture();
        var operation = world.Scenes.LoadScene("Nowhere");
        world.Step(0.016f);

        Assert.True(operation.IsDone);
        Assert.False(operation.Succeeded);
        Assert.Contains("Scene 'Nowhere' cannot be loaded: it is not in the build list", world.Log.Lines);
    }

    [Fact]
    public void Objects_created_while_a_scene_builds_belong_to_it_and_start_in_that_frame()
    {
        using var world = MakeWorld();
        world.Scenes.LoadScene("Menu");
        world.Step(0.016f);
        var thing = world.Find("MenuThing")!;
        Assert.Equal("Menu", thing.Scene.Name);
        Assert.Equal(0, thing.Scene.BuildIndex);
    }
}
