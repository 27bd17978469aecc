using System.Diagnostics;

namespace Vorlane.Testing;

public static class Waits
{
    /// <summary>Pumps until the condition holds, failing at the deadline with <paramref name="what"/>; never sleeps longer than a millisecond at a time.</summary>
    public static void Until(Func<bool> condition, TimeSpan timeout, Action pump, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < timeout, $"timed out waiting for {what}");
            pump();
            Thread.Sleep(1);
        }
    }
}
