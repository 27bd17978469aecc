using System.Diagnostics;
using Microsoft.Xna.Framework.Graphics;
using Vorlane.Engine;
using Vorlane.Engine.Desktop;

namespace Vorlane.Render.Bench;

/// <summary>
/// The last layer of the frame: counts frames drawn after the warm-up and times each against the wall clock and the
/// process's processor time. Given a phase for each frame, it also keeps each phase's frames apart, with the main
/// thread's own processor time per frame to the nanosecond.
/// </summary>
internal sealed class FrameCounter(double warmUpSeconds, Func<string?>? phaseOf = null, Func<int>? trianglesDrawn = null) : IDrawLayer
{
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private readonly List<double> _frameMilliseconds = [];
    private double _last;
    private TimeSpan _cpuAtStart;
    private TimeSpan _cpuAtEnd;
    private TimeSpan _mainAtStart;
    private TimeSpan _mainAtEnd;
    private readonly Dictionary<string, (List<double> Wall, List<double> Main, List<int> Triangles)> _phases = [];
    private long _mainNanosecondsLast;

    public void Load(GraphicsDevice device) { }

    public void Draw(World world, GraphicsDevice device)
    {
        var now = _wall.Elapsed.TotalMilliseconds;
        if (now / 1000 >= warmUpSeconds && _last > 0)
        {
            if (_frameMilliseconds.Count == 0)
                (_cpuAtStart, _mainAtStart) = (Process.GetCurrentProcess().TotalProcessorTime, MainThreadTime());
            _frameMilliseconds.Add(now - _last);
            (_cpuAtEnd, _mainAtEnd) = (Process.GetCurrentProcess().TotalProcessorTime, MainThreadTime());
        }
        var mainNanoseconds = MainThreadNanoseconds();
        if (now / 1000 >= warmUpSeconds && _last > 0 && _mainNanosecondsLast > 0 && phaseOf?.Invoke() is { } phase)
        {
            if (!_phases.TryGetValue(phase, out var samples))
                _phases[phase] = samples = ([], [], []);
            samples.Wall.Add(now - _last);
            samples.Main.Add((mainNanoseconds - _mainNanosecondsLast) / 1e6);
            samples.Triangles.Add(trianglesDrawn?.Invoke() ?? 0);
        }
        (_last, _mainNanosecondsLast) = (now, mainNanoseconds);
    }

    /// <summary>Each phase's frames: how many, the main thread's processor time per frame (mean and p50), the frame's p50 and the triangles drawn (p50).</summary>
    public IEnumerable<(string Phase, int Frames, double MainMean, double MainP50, double FrameP50, int Triangles)> Phases() =>
        _phases.Select(p => (p.Key, p.Value.Wall.Count, p.Value.Main.Average(), Median(p.Value.Main), Median(p.Value.Wall), p.Value.Triangles.Order().ElementAt(p.Value.Triangles.Count / 2)));

    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

    public string Report()
    {
        if (_frameMilliseconds.Count == 0)
            return "no frames measured";
        var sorted = _frameMilliseconds.Order().ToArray();
        var seconds = _frameMilliseconds.Sum() / 1000;
        return $"{_frameMilliseconds.Count / seconds:F1} fps over {_frameMilliseconds.Count} frames; "
            + $"frame p50 {sorted[sorted.Length / 2]:F1} ms, p95 {sorted[(int)(sorted.Length * 0.95)]:F1} ms; "
            + $"CPU {PerFrame(_cpuAtEnd - _cpuAtStart):F1} ms per frame over all threads (the software renderer's included), "
            + $"{PerFrame(_mainAtEnd - _mainAtStart):F1} ms of it on the main thread";
    }

    private double PerFrame(TimeSpan total) => total.TotalMilliseconds / Math.Max(1, _frameMilliseconds.Count - 1);

    /// <summary>The main thread's time on a processor in nanoseconds, from Linux's scheduler statistics; zero elsewhere.</summary>
    private static long MainThreadNanoseconds()
    {
        var path = $"/proc/self/task/{Environment.ProcessId}/schedstat";
        return File.Exists(path) ? long.Parse(File.ReadAllText(path).Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) : 0;
    }

    /// <summary>The main thread's processor time from Linux's /proc (its thread id is the process id); zero elsewhere.</summary>
    private static TimeSpan MainThreadTime()
    {
        var path = $"/proc/self/task/{Environment.ProcessId}/stat";
        if (!File.Exists(path))
            return TimeSpan.Zero;
        var fields = File.ReadAllText(path).Split(')')[^1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // utime and stime are the 14th and 15th fields, the 12th and 13th after the command name; in ticks of 1/100 s.
        return TimeSpan.FromMilliseconds((long.Parse(fields[11]) + long.Parse(fields[12])) * 10);
    }
}
