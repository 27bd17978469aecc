using Vorlane.Content;
using Vorlane.Engine;
using Vorlane.Engine.Desktop;
using Vorlane.Engine.Desktop.UI;
using Vorlane.Net;
using Vorlane.Net.Protocol.Cloud;
using Vorlane.Server;

namespace Vorlane.Desktop.Tests;

/// <summary>
/// Two players in one session on a real server: the one in the window opens its inventory with a few items, and then
/// sees the item the other (headless) player drops beside its character.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class InventoryScreenshotTests : IDisposable
{
    private const string Region = "eu";
    private const string Session = "Pantry";

    private readonly string _folder = Directory.CreateTempSubdirectory("vorlane-inventory-").FullName;

    [Fact]
    public void The_inventory_window_lists_the_items_and_a_drop_by_the_other_player_is_seen()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "This test needs an X display: run it through ./test.sh");
        using var server = GameServer.Embedded(0);
        server.Start();
        using var other = NewWorld(server.Port, "Ben", character: 1, new Log());
        other.Scenes.LoadScene(GameScenes.Menu);
        other.Step(0);
        var windowShot = Path.Combine(ShotFolder(), "inventory-window-1280x720.png");
        var droppedShot = Path.Combine(ShotFolder(), "dropped-item-seen-1280x720.png");
        ItemPickup? dropped = null;

        var walk = new MenuWalk([other])
            .Then("both in the house", w => InHouse(w) && InHouse(other) && w.FindObjectsOfType<PlayerPosResetter>().Count == 2, settle: 1, w =>
            {
                // Held still: keys another test holds on a shared display must not walk it out of the picture.
                Connection(w)!.TryGetLocalPlayerComponent<Engine.Characters.ThirdPersonController>(out var controller);
                controller!.Enabled = false;
                var catalog = ItemCatalog.Of(w).Items;
                foreach (var index in new[] { 0, 0, 1, 3, 4, 4, 4, 5 })
                    InventoryEvents.Of(w).RaiseAddItem(catalog[index]);
                Window(w).ToggleInventory();
                InventoryEvents.Of(other).RaiseAddItem(ItemCatalog.Of(other).Items[4]);
            })
            .Then("window open", w => Window(w).uiParent.IsActiveInHierarchy, settle: 2.5, screenshot: windowShot, act: w =>
            {
                Window(w).ToggleInventory();
                // Ahead of the window player and to its right, so that what it drops in front of it is in view.
                Connection(other)!.TryGetLocalPlayerComponent<PlayerPosResetter>(out var character);
                character!.Transform.Position = new System.Numerics.Vector3(4.3f, 0, -33.6f);
                Window(other).ToggleInventory();
                Window(other).scrollViewContent.Children[0].GameObject.GetComponent<ItemUI>()!.SpawnItem(default);
            })
            .Then("the drop seen", w => (dropped = DroppedTeddy(w)) is not null, settle: 0, _ =>
            {
                // The other player steps back and aside (not through the window player), so that what it dropped is in view.
                Connection(other)!.TryGetLocalPlayerComponent<PlayerPosResetter>(out var character);
                character!.Transform.Position = new System.Numerics.Vector3(6f, 0, -36.5f);
            })
            .Then("the other stepped aside", _ => true, settle: 1.5, screenshot: droppedShot);

        Run(walk, server.Port);

        Assert.Null(walk.Failure);
        Assert.Equal(0, other.FindObjectOfType<global::Inventory>()!.CountOf(ItemCatalog.Of(other).Items[4].id));
        Assert.NotNull(dropped);
        foreach (var shot in new[] { windowShot, droppedShot })
            FrameChecks.AssertNotBlank(FrameChecks.Read(shot), Path.GetFileName(shot));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static FusionConnection? Connection(World world) => world.FindObjectOfType<FusionConnection>();

    private static InventoryUIHandler Window(World world) => world.FindObjectOfType<InventoryUIHandler>()!;

    private static bool InHouse(World world) =>
        Connection(world) is { } connection && connection.TryGetLocalPlayerComponent<PlayerPosResetter>(out _);

    /// <summary>The teddy the other player dropped, once this world shows it spawned.</summary>
    private static ItemPickup? DroppedTeddy(World world) =>
        world.FindObjectsOfType<ItemPickup>().FirstOrDefault(p => p is { IsSpawned: true, inventoryItem.Name: "Teddy" } && !p.Object.IsSceneObject);

    /// <summary>A player who joins the session under <paramref name="name"/> as soon as its menu is up, as <c>--name</c> and <c>--join</c> do.</summary>
    private World NewWorld(int port, string name, int character, Log log, Platform? platform = null)
    {
        var world = new World(new WorldOptions
        {
            PreferencesFolder = Path.Combine(_folder, name),
            Log = log,
            Platform = platform,
            BuildList = GameScenes.BuildList(),
        });
        NetworkSettings.Of(world).Cloud = CloudConfiguration.SingleEndpoint("127.0.0.1", port);
        world.Preferences.SetInt(LobbyKeys.Region, RegionTable.Regions.ToList().IndexOf(Region));
        world.Preferences.SetInt(CharacterSO.Key, character);
        world.CreateObject(nameof(QuickJoin)).AddComponent<QuickJoin>(q => (q.playerName, q.sessionName) = (name, Session));
        return world;
    }

    /// <summary>Where the frames go: the folder named by VORLANE_SHOTS to keep them, else the test's own.</summary>
    private string ShotFolder() => Environment.GetEnvironmentVariable("VORLANE_SHOTS") is { Length: > 0 } kept ? kept : _folder;

    private void Run(MenuWalk walk, int port)
    {
        var log = new Log();
        var services = new DesktopServices();
        using var world = NewWorld(port, "Ann", character: 0, log, services.CreatePlatform(log));
        world.Scenes.LoadScene(GameScenes.Menu);
        using var host = new DesktopHost(world, services, new DesktopHostOptions());
        host.AddLayer(new UiRenderer(world));
        host.AddLayer(walk);
        walk.Host = host;
        host.Run();
    }
}
