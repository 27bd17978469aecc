using BenchmarkDotNet.Attributes;
using Vorlane.Engine.UI;
using Vorlane.Net;

namespace Vorlane.Game.Bench.Lobby;

/// <summary>
/// A lobby update of 500 sessions: the old rows destroyed, 500 new ones made and filled, the frame that removes the
/// old ones, and the list's layout.
/// </summary>
[MemoryDiagnoser]
public class RoomListRebuildBenchmark
{
    private const float Frame = 1f / 60;

    private LobbyClient _client = null!;
    private Canvas _canvas = null!;
    private SessionDescriptor[] _sessions = null!;

    [Params(500)]
    public int Sessions { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _client = new LobbyClient("bench", ServerAt.None);
        _client.World.Step(Frame);
        _canvas = _client.World.FindObjectsOfType<Canvas>().Single(c => c.Name == "Canvas");
        _sessions = [.. Enumerable.Range(0, Sessions).Select(i =>
            new SessionDescriptor($"Session {i}", i % 9, 8, true, true, i % 5 == 0, new Dictionary<string, string>()))];
        _client.Manager.OnSessionListUpdated(null!, _sessions);
        _client.World.Step(Frame);
    }

    [GlobalCleanup]
    public void Cleanup() => _client.Dispose();

    [Benchmark]
    public int RebuildRows()
    {
        _client.Manager.OnSessionListUpdated(null!, _sessions);
        _client.World.Step(Frame);
        _canvas.UpdateLayout();
        return _client.Rows.Count;
    }
}
