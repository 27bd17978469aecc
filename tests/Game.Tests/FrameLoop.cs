using Vorlane.Engine;

namespace Vorlane.Game.Tests;

/// <summary>
/// Steps client worlds, and the in-memory server when there is one, together in frames of exactly 1/60 s; a wait that
/// gives up says what the server and every world logged.
/// </summary>
internal sealed class FrameLoop
{
    public const float FrameSeconds = 1f / 60;

    private readonly InMemoryServer? _server;
    private readonly Func<IEnumerable<string>> _serverLog;
    private readonly List<(string Name, World World)> _worlds = [];

    public FrameLoop(InMemoryServer server)
    {
        _server = server;
        _serverLog = () => server.Log;
    }

    /// <summary>For a server on a thread of its own, which keeps real time: waits end by the wall clock.</summary>
    public FrameLoop(Func<IEnumerable<string>> serverLog) => _serverLog = serverLog;

    public void Add(string name, World world) => _worlds.Add((name, world));

    public void Step()
    {
        _server?.Advance(FrameSeconds);
        foreach (var (_, world) in _worlds.ToArray())
            world.Step(FrameSeconds);
        if (_server is null)
            Thread.Sleep(1);
    }

    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
            Step();
    }

    /// <summary>Steps until <paramref name="condition"/> holds; fails after <paramref name="seconds"/> of frames, or of wall time without an in-memory server.</summary>
    public void StepUntil(Func<bool> condition, string what, double seconds = 10)
    {
        var frames = (int)(seconds / FrameSeconds);
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        for (var i = 0; !condition(); i++)
        {
            if (_server is not null ? i > frames : DateTime.UtcNow > deadline)
                throw new TimeoutException($"gave up waiting for {what}; server said:\n{string.Join("\n", _serverLog())}\n"
                    + string.Join("\n", _worlds.Select(w => $"{w.Name}: {string.Join(" | ", w.World.Log.Lines)}")));
            Step();
        }
    }
}
