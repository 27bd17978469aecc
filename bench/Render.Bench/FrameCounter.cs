using System.Diagnostics;
using Microsoft.Xna.Framework.Graphics;
using Vorlane.Engine;
using Vorlane.Engine.Desktop;

namespace Vorlane.Render.Bench;

/// <summary>The last layer of the frame: counts frames drawn after the warm-up and times each against the wall clock and the process's processor time.</summary>
internal sealed class FrameCounter(double warmUpSeconds) : IDrawLayer
{
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private readonly List<double> _frameMilliseconds = [];
    private double _last;
    private TimeSpan _cpuAtStart;
    private TimeSpan _cpuAtEnd;

    public void Load(GraphicsDevice device) { }

    public void Draw(World world, GraphicsDevice device)
    {
        var now = _wall.Elapsed.TotalMilliseconds;
        if (now / 1000 >= warmUpSeconds && _last > 0)
        {
            if (_frameMilliseconds.Count == 0)
                _cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
            _frameMilliseconds.Add(now - _last);
            _cpuAtEnd = Process.GetCurrentProcess().TotalProcessorTime;
        }
        _last = now;
    }

    public string Report()
    {
        if (_frameMilliseconds.Count == 0)
            return "no frames measured";
        var sorted = _frameMilliseconds.Order().ToArray();
        var seconds = _frameMilliseconds.Sum() / 1000;
        return $"{_frameMilliseconds.Count / seconds:F1} fps over {_frameMilliseconds.Count} frames; "
            + $"frame p50 {sorted[sorted.Length / 2]:F1} ms, p95 {sorted[(int)(sorted.Length * 0.95)]:F1} ms; "
            + $"CPU {(_cpuAtEnd - _cpuAtStart).TotalMilliseconds / Math.Max(1, _frameMilliseconds.Count - 1):F1} ms per frame (all threads, the software renderer's included)";
    }
}
