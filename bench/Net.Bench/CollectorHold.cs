using System.Runtime;

namespace Vorlane.Net.Bench;

/// <summary>
/// Keeps the generator's own collector out of a measurement: a collection stops every simulated player at once, and on
/// a loaded machine its pauses (0.1-0.6 s) were the p99 of whichever target was being measured. A run that allocates
/// more than the hold collects as before.
/// </summary>
public sealed class CollectorHold : IDisposable
{
    private readonly bool _held;

    public CollectorHold()
    {
        foreach (var megabytes in new[] { 1024L, 512, 256 })
        {
            try
            {
                _held = GC.TryStartNoGCRegion(megabytes << 20);
                break;
            }
            catch (ArgumentOutOfRangeException)
            {
                // More than this runtime holds at once: ask for less.
            }
        }
    }

    public void Dispose()
    {
        if (_held && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
            GC.EndNoGCRegion();
    }
}
