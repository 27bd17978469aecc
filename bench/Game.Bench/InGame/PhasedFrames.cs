using System.Diagnostics;
using Vorlane.Engine;

namespace Vorlane.Game.Bench.InGame;

/// <summary>
/// Steps the worlds of a house at 60 frames a second each, on phases of their own as separate games have, one world at a
/// time when its frame is due: one world's step never delays another's frame, as it would if all stepped in one go. A
/// late frame starts when it can and the next is due a frame after it, as the game's loop does.
/// </summary>
internal sealed class PhasedFrames(HouseSession house, IReadOnlyList<World> worlds, int seed = 1)
{
    public const double Period = 1.0 / 60;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Random _random = new(seed);
    private readonly double[] _due = new double[worlds.Count];
    private readonly Frame?[] _last = new Frame?[worlds.Count];

    /// <summary>Seconds since the bench started.</summary>
    public double Now => _clock.Elapsed.TotalSeconds;

    /// <summary>One frame of one world: when it started, how long since the one before and how long its step took.</summary>
    public readonly record struct Frame(int World, long Number, double Start, double SincePrevious, double Step);

    /// <summary>The last frame each world ran.</summary>
    public Frame? Last(int world) => _last[world];

    /// <summary>Draws each world a new phase within the next frame, so samples fall on every offset between the games.</summary>
    public void Rephase()
    {
        var now = Now;
        for (var i = 0; i < _due.Length; i++)
            _due[i] = now + _random.NextDouble() * Period;
    }

    /// <summary>Runs the next frame that is due and tells <paramref name="after"/> of it.</summary>
    public void StepNext(Action<Frame>? after = null)
    {
        var next = 0;
        for (var i = 1; i < _due.Length; i++)
        {
            if (_due[i] < _due[next])
                next = i;
        }
        while (Now < _due[next])
            Thread.Sleep(0);
        var start = Now;
        _due[next] = Math.Max(_due[next] + Period, start);
        worlds[next].Step((float)Period);
        var previous = _last[next];
        var frame = new Frame(next, (previous?.Number ?? 0) + 1, start, previous is { } p ? start - p.Start : Period, Now - start);
        _last[next] = frame;
        house.Fixture.Loop.FailOnErrors();
        after?.Invoke(frame);
    }

    /// <summary>Runs about <paramref name="frames"/> frames of every world.</summary>
    public void StepFrames(int frames)
    {
        for (var f = 0; f < frames * worlds.Count; f++)
            StepNext();
    }

    public void StepUntil(Func<bool> condition, string what, double seconds = 10)
    {
        var deadline = Now + seconds;
        while (!condition())
        {
            if (Now > deadline)
                throw new TimeoutException($"gave up waiting for {what}");
            StepNext();
        }
    }
}
