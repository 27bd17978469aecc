using Vorlane.Net.Protocol.Transport;

namespace Vorlane.Net.Tests.Transport;

public sealed class DatagramBuffersTests
{
    [Theory]
    [InlineData(1, DatagramBuffers.SmallSize)]
    [InlineData(DatagramBuffers.SmallSize, DatagramBuffers.SmallSize)]
    [InlineData(DatagramBuffers.SmallSize + 1, DatagramBuffers.LargeSize)]
    [InlineData(1432, DatagramBuffers.LargeSize)]
    [InlineData(DatagramBuffers.LargeSize + 1, 4096)]
    public void A_datagram_gets_the_smallest_size_that_holds_it(int length, int expected)
    {
        var buffer = DatagramBuffers.Rent(length);

        Assert.Equal(expected, buffer.Length);
        DatagramBuffers.Return(buffer);
    }

    /// <summary>The reading threads rent, the session threads give back: a pool kept per thread would allocate on every read.</summary>
    [Fact]
    public void Buffers_given_back_on_another_thread_are_rented_again_without_allocating()
    {
        const int InFlight = 2_000;
        var reader = new byte[InFlight][];
        for (var i = 0; i < InFlight; i++)
            reader[i] = DatagramBuffers.Rent(40);
        var handler = new Thread(() =>
        {
            foreach (var buffer in reader)
                DatagramBuffers.Return(buffer);
        });
        handler.Start();
        handler.Join();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < InFlight; i++)
            reader[i] = DatagramBuffers.Rent(40);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Other tests' servers share the pool and may take a few meanwhile; a pool per thread would allocate all 2,000.
        Assert.InRange(allocated, 0, InFlight * DatagramBuffers.SmallSize / 10);
        foreach (var buffer in reader)
            DatagramBuffers.Return(buffer);
    }
}
