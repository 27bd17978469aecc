namespace Vorlane.Net.Tests.Server;

internal static class Eventually
{
    /// <summary>Pumps until the condition holds, failing at the deadline; never sleeps longer than a millisecond at a time.</summary>
    public static void Holds(Func<bool> condition, TimeSpan timeout, Action pump, string what)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, $"timed out waiting for {what}");
            pump();
            Thread.Sleep(1);
        }
    }
}
