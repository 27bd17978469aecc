/*
 * Captures running totals of the server and its process, and turns two captures into a line of
 * text about the time between them. Of takes a sample; calling Since on the later one with the
 * earlier one subtracts the totals and divides by the elapsed time where a rate is wanted. The
 * heap figures are the exception, being read when the text is made.
 */
using System.Diagnostics;
using System.Globalization;
using Vorlane.Server;
using Vorlane.Server.Metrics;

namespace Vorlane.Net.Bench;

/// <summary>The server process's own figures at one moment; two of them give what happened in between.</summary>
public sealed record ServerSample(long[] Residence, long WindowsComplete, long WindowsByHold, long Shed, int Collections, TimeSpan Paused, long Allocated, long TakenAt)
{
    /// <summary>
    /// The values are read one after another, not as one atomic snapshot, with the timestamp last.
    /// CollectionCount(0) also includes collections of higher generations.
    /// </summary>
    public static ServerSample Of(GameServer server) => new(
        server.Metrics.TransformResidence.CopyCounts(), server.Metrics.TransformWindowsComplete, server.Metrics.TransformWindowsHeldOut, server.ShedDatagrams,
        GC.CollectionCount(0), GC.GetTotalPauseDuration(), GC.GetTotalAllocatedBytes(), Stopwatch.GetTimestamp());

    /// <summary>The managed heap after the last collection, by generation (the large object heap last), beside the process's RSS.</summary>
    private static string Heap()
    {
        var info = GC.GetGCMemoryInfo();
        var generations = string.Join(" / ", info.GenerationInfo.ToArray().Select(g => (g.SizeAfterBytes / 1e6).ToString("0", CultureInfo.InvariantCulture)));
        return string.Create(CultureInfo.InvariantCulture, $"managed heap {info.HeapSizeBytes / 1e6:0} MB (generations {generations}), {info.FragmentedBytes / 1e6:0} MB of it free");
    }

    public double SecondsSince(ServerSample earlier) => Stopwatch.GetElapsedTime(earlier.TakenAt, TakenAt).TotalSeconds;

    /// <summary>
    /// Call it on the later sample, or the differences turn negative. As an example, 50,000,000
    /// bytes allocated over 10 s print as 5.0 MB/s.
    /// </summary>
    public string Since(ServerSample earlier)
    {
        // Passes both samples' counts, so the quantile covers the interval and not the server's
        // whole life.
        string Quantile(double q) => ResidenceHistogram.QuantileMilliseconds(Residence, earlier.Residence, q).ToString("0.00", CultureInfo.InvariantCulture);
        var seconds = SecondsSince(earlier);
        return string.Create(CultureInfo.InvariantCulture,
            $"transform windows: {WindowsComplete - earlier.WindowsComplete} complete, {WindowsByHold - earlier.WindowsByHold} sent by the hold; "
            + $"{Shed - earlier.Shed} datagrams shed; "
            + $"time in the server ms p50/p99/p99.9: {Quantile(0.5)} / {Quantile(0.99)} / {Quantile(0.999)}; "
            + $"{Collections - earlier.Collections} collections, {(Paused - earlier.Paused).TotalMilliseconds:0.0} ms paused, "
            + $"{(Allocated - earlier.Allocated) / seconds / 1e6:0.0} MB/s allocated; {Heap()}");
    }
}
