using System.Diagnostics;
using System.Globalization;
using Vorlane.Server;
using Vorlane.Server.Metrics;

namespace Vorlane.Net.Bench;

/// <summary>The server process's own figures at one moment; two of them give what happened in between.</summary>
public sealed record ServerSample(long[] Residence, long WindowsComplete, long WindowsByHold, long Shed, int Collections, TimeSpan Paused, long Allocated, long TakenAt)
{
    public static ServerSample Of(GameServer server) => new(
        server.Metrics.TransformResidence.CopyCounts(), server.Metrics.TransformWindowsComplete, server.Metrics.TransformWindowsHeldOut, server.ShedDatagrams,
        GC.CollectionCount(0), GC.GetTotalPauseDuration(), GC.GetTotalAllocatedBytes(), Stopwatch.GetTimestamp());

    public double SecondsSince(ServerSample earlier) => Stopwatch.GetElapsedTime(earlier.TakenAt, TakenAt).TotalSeconds;

    public string Since(ServerSample earlier)
    {
        string Quantile(double q) => ResidenceHistogram.QuantileMilliseconds(Residence, earlier.Residence, q).ToString("0.00", CultureInfo.InvariantCulture);
        var seconds = SecondsSince(earlier);
        return string.Create(CultureInfo.InvariantCulture,
            $"transform windows: {WindowsComplete - earlier.WindowsComplete} complete, {WindowsByHold - earlier.WindowsByHold} sent by the hold; "
            + $"{Shed - earlier.Shed} datagrams shed; "
            + $"time in the server ms p50/p99/p99.9: {Quantile(0.5)} / {Quantile(0.99)} / {Quantile(0.999)}; "
            + $"{Collections - earlier.Collections} collections, {(Paused - earlier.Paused).TotalMilliseconds:0.0} ms paused, "
            + $"{(Allocated - earlier.Allocated) / seconds / 1e6:0.0} MB/s allocated");
    }
}
