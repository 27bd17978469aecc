/*
 * Checks which counters a ReplayWindow still takes as new, at the edges of the window and after it
 * jumps ahead.
 */
using Vorlane.Net.Protocol.Security;

namespace Vorlane.Net.Tests.Security;

public sealed class ReplayWindowTests
{
    /// <summary>Counters accepted in order, then each probe: whether it would be new.</summary>
    [Theory]
    [InlineData(new ulong[] { }, 0UL, true)]
    [InlineData(new ulong[] { 0 }, 0UL, false)]
    [InlineData(new ulong[] { 5 }, 3UL, true)]
    [InlineData(new ulong[] { 5, 3 }, 3UL, false)]
    [InlineData(new ulong[] { 2000 }, 2000UL - ReplayWindow.Size + 1, true)]
    [InlineData(new ulong[] { 2000 }, 2000UL - ReplayWindow.Size, false)]
    [InlineData(new ulong[] { 10, 5000 }, 10UL, false)]
    [InlineData(new ulong[] { 10, 11, 1034 }, 11UL, false)]
    [InlineData(new ulong[] { 100, 101, 100 + ReplayWindow.Size }, 101UL, false)]
    public void A_counter_is_new_once_and_only_within_the_window(ulong[] accepted, ulong probe, bool isNew)
    {
        var window = new ReplayWindow();
        // After 2000, the counter 2000 - Size + 1 is the oldest inside the window; one lower is
        // refused though it was never accepted. After 100 + Size, 101 is that oldest place and
        // must still be remembered as seen.
        foreach (var counter in accepted)
            window.Accept(counter);
        Assert.Equal(isNew, window.IsNew(probe));
    }

    [Fact]
    public void Bits_of_counters_the_window_slid_past_do_not_mark_new_ones_seen()
    {
        var window = new ReplayWindow();
        for (ulong counter = 0; counter < ReplayWindow.Size; counter++)
            window.Accept(counter);
        // Jumps over the ten counters from Size to Size + 9, which lie exactly Size above the
        // accepted 0 to 9.
        window.Accept(ReplayWindow.Size + 10);
        Assert.All(Enumerable.Range(ReplayWindow.Size, 10), c => Assert.True(window.IsNew((ulong)c)));
    }
}
