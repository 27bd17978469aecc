/*
 * Hosts one game server and a World per player in a single process, over either an in-memory
 * network or loopback UDP. InMemory shares a fake clock between server and clients, so time moves
 * only when Step advances it; Udp runs on the system clock. Join builds a world, creates its
 * connection manager, asks for the room and keeps calling Step until the character exists.
 * Afterwards the caller drives frames through Step, and Dispose ends the worlds before the server.
 */
using System.Numerics;
using Microsoft.Extensions.Time.Testing;
using StarterAssets;
using Vorlane.Content;
using Vorlane.Engine;
using Vorlane.Engine.UI;
using Vorlane.Net;
using Vorlane.Net.Protocol.Cloud;
using Vorlane.Net.Protocol.Transport;
using Vorlane.Server;
using Vorlane.Voice;

namespace Vorlane.Game.Bench.InGame;

/// <summary>A server and players' worlds with the house; each player joins through its connection manager as the game does.</summary>
internal sealed class BenchHouse : IDisposable
{
    private static readonly Template RunnerTemplate = new("Session Runner", o =>
    {
        var runner = o.AddComponent<SessionRunner>();
        o.AddComponent<NetworkedCharacters>();
        o.AddComponent<NetworkedPickUps>();
        var recorder = o.AddComponent<VoiceRecorder>();
        o.AddComponent<VoiceClient>();
        o.CreateChild("Voice").AddComponent<VoiceManager>(v =>
        {
            // Both references point at the components just added to the parent, so voice uses the
            // same runner and recorder as the session.
            v.runner = runner;
            v.recorder = recorder;
        });
    });

    private static readonly IReadOnlyList<SceneDefinition> BuildList =
    [
        new(GameScenes.Menu, (_, _) => { }),
        new(GameScenes.Game, HouseScene.Build),
    ];

    private readonly GameServer _server;
    /// <summary>
    /// Null means real time; this also decides whether Step has to pump the server.
    /// </summary>
    private readonly FakeTimeProvider? _time;
    private readonly Func<IClientTransport> _transport;
    private readonly CloudConfiguration _cloud;

    private BenchHouse(GameServer server, FakeTimeProvider? time, Func<IClientTransport> transport)
    {
        _server = server;
        _time = time;
        _transport = transport;
        // With a fake clock the server only listens here and is pumped from Step, which keeps its
        // work in lockstep with the frames.
        if (time is null)
            server.Start();
        else
            server.Listen();
        // Read after the server is listening, because the options ask for port 0 and the port in
        // use is known only then.
        _cloud = CloudConfiguration.SingleEndpoint("127.0.0.1", server.Port);
    }

    public static BenchHouse InMemory()
    {
        var network = new InMemoryNetwork();
        var time = new FakeTimeProvider();
        // The server and each client transport must share this one network object, and the server
        // and Step this one clock.
        return new BenchHouse(new GameServer(new InMemoryServerTransport(network), new ServerOptions { Port = 0 }, _ => { }, time), time, () => new InMemoryClientTransport(network));
    }

    public static BenchHouse Udp() =>
        new(new GameServer(new LiteNetServerTransport(), new ServerOptions { Port = 0 }, _ => { }), null, () => new LiteNetClientTransport());

    public List<World> Players { get; } = [];

    /// <summary>Joins a new player and steps everyone (in frames of <paramref name="frameSeconds"/>) until its character is in.</summary>
    public World Join(int character, float frameSeconds)
    {
        var world = new World(new WorldOptions { BuildList = BuildList });
        var settings = NetworkSettings.Of(world);
        settings.Cloud = _cloud;
        settings.CreateTransport = _transport;
        settings.Time = (TimeProvider?)_time ?? TimeProvider.System;
        world.Preferences.SetInt(CharacterSO.Key, character);
        world.Preferences.SetInt(LobbyKeys.Region, RegionTable.Regions.ToList().IndexOf("eu"));
        world.Scenes.LoadScene(GameScenes.Menu);
        // Runs a frame of zero length on the menu before the manager is created, so no game time
        // passes.
        world.Step(0);
        var manager = CreateManager(world);
        manager._playerName = $"Player {Players.Count + 1}";
        // Added before the wait below, since Step reaches only the worlds in this list; the name
        // above uses the count before adding, so the first is Player 1.
        Players.Add(world);
        manager.JoinRoom("Bench", 16, "");
        // Measured in real time even with the fake clock, so a join that never completes still
        // ends in an exception carrying the world's log.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (CharacterOf(world) is null)
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"player {Players.Count} did not spawn:\n{string.Join("\n", world.Log.Lines)}");
            Step(frameSeconds);
        }
        return world;
    }

    /// <summary>
    /// Null until the world has a connection with a runner and that runner knows the local player's
    /// object, which is what Join polls for.
    /// </summary>
    public static NetworkedObject? CharacterOf(World world) =>
        FusionConnection.InstanceOf(world)?.Runner is { } runner ? runner.GetPlayerObject(runner.LocalPlayer) : null;

    public static StarterAssetsInputs InputsOf(World world) => CharacterOf(world)!.GetComponent<StarterAssetsInputs>()!;

    /// <summary>Moves the clock and the server, and steps every player but <paramref name="skip"/>, which the caller steps itself.</summary>
    public void Step(float frameSeconds, World? skip = null)
    {
        if (_time is not null)
        {
            // The clock moves first, then the server, then the worlds, so each frame sees the
            // server's work for the same instant.
            _time.Advance(TimeSpan.FromSeconds(frameSeconds));
            _server.Pump();
        }
        foreach (var world in Players)
        {
            if (world != skip)
                world.Step(frameSeconds);
        }
    }

    public void Dispose()
    {
        foreach (var world in Players)
            world.Dispose();
        _server.Dispose();
    }

    private static FusionConnection CreateManager(World world)
    {
        var root = world.CreateObject("FusionConnection");
        // Keeps the manager alive across the change from the menu to the game scene.
        world.DontDestroyOnLoad(root);
        var search = root.CreateChild("Search");
        search.AddComponent<RectTransform>();
        var region = root.CreateChild("Region");
        region.AddComponent<RectTransform>();
        return root.AddComponent<FusionConnection>(f =>
        {
            f.runnerPrefab = RunnerTemplate;
            f.characterScriptableObject = CharacterTemplates.Selection(world.Preferences, world.Log);
            f.room_search = search.AddComponent<TextInput>();
            f.region_select = region.AddComponent<Dropdown>();
            f.CustomLocation = Vector3.Zero;
        });
    }
}
