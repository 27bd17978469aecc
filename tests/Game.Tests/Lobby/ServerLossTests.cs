/*
 * Starts a real server process, connects a client to it over loopback UDP, kills the process and
 * waits for the failure popup. A killed process sends no farewell, so the client has to notice the
 * silence by itself. The clients use the system clock, and the server's output is added to the
 * loop's log. One test stops at the lobby list; the other goes into a game and leaves through the
 * popup.
 */
using Vorlane.Engine.Input;
using Vorlane.Engine.UI;
using Vorlane.Game.Tests.Hud;
using Vorlane.Net;
using Vorlane.Net.Protocol.Cloud;
using Vorlane.Tests.Shared;

namespace Vorlane.Game.Tests.Lobby;

/// <summary>A real server process killed under the players (kill -9): in the lobby and in the game they are told, and can get out.</summary>
public sealed class ServerLossTests
{
    /// <summary>
    /// Upper limit on how long a player may wait for the popup after the server dies.
    /// </summary>
    private static readonly TimeSpan Notice = TimeSpan.FromSeconds(10);

    [Fact]
    public void A_killed_server_is_reported_in_the_lobby_list()
    {
        // Picked before the server starts, because server and client must be given the same port.
        var port = ServerProcess.FreeUdpPort();
        using var server = ServerProcess.Listening(port);
        using var client = new LobbyClient("ana", new ServerAt(CloudConfiguration.SingleEndpoint("127.0.0.1", port), TimeProvider.System),
            prefs => prefs.SetInt(LobbyKeys.Region, HousePeer.RegionIndex));
        var loop = new WorldLoop();
        loop.AddLog("server", () => [server.Output]);
        loop.Add(client.Name, client.World);
        loop.Step();
        client.Connect("Ana");
        loop.StepUntil(() => client.Manager.initialRoomListPopulated && !client.Overlay.GameObject.IsActiveSelf, "the lobby list");

        server.KillHard();
        loop.StepUntil(() => client.Popup.GameObject.IsActiveSelf, "the failure popup", Notice.TotalSeconds);

        Assert.Equal(nameof(DisconnectReason.ConnectionLost), client.Popup.content.Text);
        Assert.Contains(client.LogLines, l => l.Contains("was lost", StringComparison.Ordinal));
    }

    [Fact]
    public void A_killed_server_is_reported_in_the_game_and_the_popup_leads_to_a_fresh_menu()
    {
        var port = ServerProcess.FreeUdpPort();
        using var server = ServerProcess.Listening(port);
        var peer = new HudPeer("ana", new ServerAt(CloudConfiguration.SingleEndpoint("127.0.0.1", port), TimeProvider.System));
        using var world = peer.World;
        var loop = new WorldLoop();
        loop.AddLog("server", () => [server.Output]);
        loop.Add(peer.Name, peer.World);
        peer.Connection.JoinRoom("Kitchen", 8, "");
        // Waits for the spawned manager and the inputs, so that the kill hits a running game and
        // not one still starting.
        loop.StepUntil(() => peer.Manager is { IsSpawned: true } && peer.Inputs is not null, "the game");
        var popup = peer.Connection.popup;

        server.KillHard();
        loop.StepUntil(() => popup.GameObject.IsActiveInHierarchy, "the failure popup", Notice.TotalSeconds);

        Assert.Equal(nameof(DisconnectReason.ConnectionLost), popup.content.Text);
        var mouse = world.Devices.Connect(new Mouse());
        // Moving, pressing and releasing are separated by steps, so that each is seen in a frame
        // of its own; a press and release between two frames could go unnoticed as a click.
        mouse.MoveTo(peer.Button("Close").Rect().ScreenRect.Center);
        loop.Step();
        mouse.SetButton(MouseButton.Left, true);
        loop.Step();
        mouse.SetButton(MouseButton.Left, false);
        // The menu scene must be the only one left and have its own connection, which shows that
        // the game scene was unloaded and not merely covered.
        loop.StepUntil(() => peer.SceneNames.SequenceEqual([Vorlane.Content.GameScenes.Menu]) && FusionConnection.InstanceOf(world) is not null, "a fresh menu");
        Assert.Null(peer.Runner);
        Assert.Equal(1, peer.ManagerObjects);
    }
}
