using System.Diagnostics;
using Vorlane.Engine;

namespace Vorlane.App;

/// <summary>Runs the world with no window: fixed 60 Hz steps paced by real time, until the game quits.</summary>
public sealed class HeadlessLoop(World world)
{
    public const float StepSeconds = 1f / 60f;

    /// <summary>When the loop falls this far behind, it skips ahead instead of running a burst of catch-up steps.</summary>
    private const double MaxLagSeconds = 0.25;

    public void Run()
    {
        var clock = Stopwatch.StartNew();
        var next = 0.0;
        while (!world.Platform.Application.IsQuitRequested)
        {
            var now = clock.Elapsed.TotalSeconds;
            if (now < next)
            {
                Thread.Sleep(TimeSpan.FromSeconds(next - now));
                continue;
            }
            world.Step(StepSeconds);
            next = now - next > MaxLagSeconds ? now + StepSeconds : next + StepSeconds;
        }
    }
}
