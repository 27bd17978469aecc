using BenchmarkDotNet.Attributes;
using Vorlane.Content;
using Vorlane.Engine;
using Vorlane.Engine.UI;
using Vorlane.Net;

namespace Vorlane.Game.Bench.Menu;

/// <summary>
/// The real menu: building the whole scene with its first frame and layout (what a player waits for at start and after
/// every failure), and a lobby update that rebuilds the session list from the real row template.
/// </summary>
[MemoryDiagnoser]
public class MenuSceneBenchmark
{
    private const float Frame = 1f / 60;

    private World _world = null!;
    private FusionConnection _connection = null!;
    private Canvas _canvas = null!;
    private SessionDescriptor[] _sessions = null!;

    [Params(100)]
    public int Sessions { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = LoadMenu();
        _connection = _world.FindObjectOfType<FusionConnection>()!;
        _canvas = _world.FindObjectsOfType<Canvas>().Single(c => c.Name == "Menu UI");
        _sessions = [.. Enumerable.Range(0, Sessions).Select(i =>
            new SessionDescriptor($"Session {i}", i % 9, 8, true, true, i % 5 == 0, new Dictionary<string, string>()))];
        _connection.OnSessionListUpdated(null!, _sessions);
        _world.Step(Frame);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public int BuildMenu()
    {
        using var world = LoadMenu();
        return world.FindObjectsOfType<Canvas>().Count;
    }

    [Benchmark]
    public int RebuildRows()
    {
        _connection.OnSessionListUpdated(null!, _sessions);
        _world.Step(Frame);
        _canvas.UpdateLayout();
        return _connection._roomEntryList.Count;
    }

    private static World LoadMenu()
    {
        var world = new World(new WorldOptions { BuildList = GameScenes.BuildList() });
        world.Scenes.LoadScene(GameScenes.Menu);
        world.Step(Frame);
        foreach (var canvas in world.FindObjectsOfType<Canvas>())
            canvas.UpdateLayout();
        return world;
    }
}
