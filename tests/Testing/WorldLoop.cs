using System.Diagnostics;
using Microsoft.Extensions.Time.Testing;
using Vorlane.Engine;

namespace Vorlane.Testing;

/// <summary>
/// Steps worlds together in frames: on a manual clock, which it advances once a frame for every world and the server
/// alike, or on real time. A wait that gives up, and any error a world or the server records, fail the test with
/// every log it knows of.
/// </summary>
public sealed class WorldLoop
{
    public const float FrameSeconds = 1f / 60;

    private readonly FakeTimeProvider? _manual;
    private readonly Action _afterAdvance;
    private readonly List<(string Name, World World)> _worlds = [];
    private readonly List<(string Name, Func<IReadOnlyList<string>> Lines)> _logs = [];
    private readonly List<ErrorSource> _errorSources = [];
    private readonly List<Func<string, bool>> _expectedErrors = [];

    /// <param name="manual">The clock every world and the server read; none steps on real time.</param>
    /// <param name="afterAdvance">Runs once the clock moved, before the worlds step: the server's pump.</param>
    public WorldLoop(FakeTimeProvider? manual = null, Action? afterAdvance = null)
    {
        _manual = manual;
        _afterAdvance = afterAdvance ?? (() => { });
        IsManual = manual is not null;
    }

    /// <summary>For worlds each on the manual clock of its own, which its steps advance: waits are counted in frames.</summary>
    public static WorldLoop OnWorldClocks() => new() { IsManual = true };

    public TimeProvider Time => (TimeProvider?)_manual ?? TimeProvider.System;

    /// <summary>Whether time moves only with the frames, so that waits are counted in frames and no step sleeps.</summary>
    public bool IsManual { get; private init; }

    public FakeTimeProvider? ManualTime => _manual;

    /// <summary>On real time, whether each step lets a millisecond pass for the server's thread and the sockets.</summary>
    public bool RealTimePause { get; set; } = true;

    public IReadOnlyList<World> Worlds => [.. _worlds.Select(w => w.World)];

    /// <summary>Steps <paramref name="world"/> with the others, shows its log on a failure and fails on its errors.</summary>
    public void Add(string name, World world)
    {
        world.Log.StartCapture();
        _worlds.Add((name, world));
        AddLog(name, () => world.Log.Lines);
        AddErrors(name, () => world.Errors);
    }

    public void Remove(World world)
    {
        var index = _worlds.FindIndex(w => w.World == world);
        if (index >= 0)
            _worlds.RemoveAt(index);
    }

    public void AddLog(string name, Func<IReadOnlyList<string>> lines) => _logs.Add((name, lines));

    public void AddErrors(string name, Func<IReadOnlyCollection<string>> errors) => _errorSources.Add(new ErrorSource(name, errors));

    /// <summary>For a test whose subject is an error: recorded errors that match do not fail it.</summary>
    public void ExpectErrors(Func<string, bool> match) => _expectedErrors.Add(match);

    /// <summary>Moves the clock by <paramref name="seconds"/> (on real time, lets a millisecond pass) and steps every world but <paramref name="skip"/>.</summary>
    public void Step(float seconds = FrameSeconds, World? skip = null)
    {
        if (_manual is not null)
            _manual.Advance(TimeSpan.FromSeconds(seconds));
        _afterAdvance();
        foreach (var (_, world) in _worlds.ToArray())
        {
            if (world != skip)
                world.Step(seconds);
        }
        if (!IsManual && RealTimePause)
            Thread.Sleep(1);
        FailOnErrors();
    }

    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
            Step();
    }

    /// <summary>Steps long enough for anything sent to have reached everyone: 10 frames on the manual clock, 300 ms on real time.</summary>
    public void Settle()
    {
        if (IsManual)
        {
            StepFrames(10);
            return;
        }
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < 300)
            Step();
    }

    /// <summary>Steps until <paramref name="condition"/> holds; fails after <paramref name="seconds"/> of frames, or of real time.</summary>
    public void StepUntil(Func<bool> condition, string what, double seconds = 10)
    {
        var frames = (int)(seconds / FrameSeconds);
        var clock = Stopwatch.StartNew();
        for (var i = 0; !condition(); i++)
        {
            if (IsManual ? i > frames : clock.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException($"gave up waiting for {what} after {seconds} s\n{Logs()}");
            Step();
        }
    }

    /// <summary>Every log this loop knows, each under its name.</summary>
    public string Logs() => string.Join("\n", _logs.Select(l => $"--- {l.Name}:\n{string.Join("\n", l.Lines())}"));

    /// <summary>Throws when a world or the server recorded an error that no test expected since the last look.</summary>
    public void FailOnErrors()
    {
        foreach (var source in _errorSources)
        {
            var errors = source.Errors();
            if (errors.Count <= source.Seen)
                continue;
            var unexpected = errors.Skip(source.Seen).Where(e => !_expectedErrors.Any(m => m(e))).ToArray();
            source.Seen = errors.Count;
            if (unexpected.Length > 0)
                throw new InvalidOperationException($"{source.Name} recorded an error:\n{string.Join("\n", unexpected)}\n{Logs()}");
        }
    }

    private sealed class ErrorSource(string name, Func<IReadOnlyCollection<string>> errors)
    {
        public string Name { get; } = name;

        public Func<IReadOnlyCollection<string>> Errors { get; } = errors;

        public int Seen { get; set; }
    }
}
