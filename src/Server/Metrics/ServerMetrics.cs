using System.Collections.Concurrent;

namespace Vorlane.Server.Metrics;

/// <summary>Counters written by the server loop thread only (readable from others); exported through <see cref="PrometheusExport"/>.</summary>
/// <param name="residenceObserved">Told each transform's residence in seconds.</param>
public sealed class ServerMetrics(long timestampFrequency, Action<double>? residenceObserved = null)
{
    private readonly ConcurrentDictionary<string, long> _refusals = new(StringComparer.Ordinal);
    private long _lastMessagesIn, _lastMessagesOut, _lastBytesIn, _lastBytesOut;

    public long MessagesIn { get; set; }
    public long MessagesOut { get; set; }
    public long BytesIn { get; set; }
    public long BytesOut { get; set; }
    public long Connections { get; set; }

    /// <summary>Transform batches that went out when every moving member was heard, and those the hold sent early.</summary>
    public long TransformWindowsComplete { get; set; }
    public long TransformWindowsHeldOut { get; set; }

    public ResidenceHistogram TransformResidence { get; } = new(timestampFrequency, residenceObserved);

    /// <summary>Unreliable datagrams the transport dropped while the server loop was too far behind.</summary>
    public long ShedDatagrams { get; set; }

    /// <summary>Clients sent to another node of the region for their session.</summary>
    public long Redirects { get; set; }

    public double MessagesInPerSecond { get; private set; }
    public double MessagesOutPerSecond { get; private set; }
    public double BytesInPerSecond { get; private set; }
    public double BytesOutPerSecond { get; private set; }

    public IReadOnlyDictionary<string, long> Refusals => _refusals;

    public void Refused(string kind) => _refusals[kind] = _refusals.GetValueOrDefault(kind) + 1;

    public long RefusalCount(string kind) => _refusals.GetValueOrDefault(kind);

    /// <summary>Turns the totals since the last call into per-second rates.</summary>
    public void SampleRates(TimeSpan elapsed)
    {
        var seconds = Math.Max(elapsed.TotalSeconds, 1e-3);
        MessagesInPerSecond = (MessagesIn - _lastMessagesIn) / seconds;
        MessagesOutPerSecond = (MessagesOut - _lastMessagesOut) / seconds;
        BytesInPerSecond = (BytesIn - _lastBytesIn) / seconds;
        BytesOutPerSecond = (BytesOut - _lastBytesOut) / seconds;
        (_lastMessagesIn, _lastMessagesOut, _lastBytesIn, _lastBytesOut) = (MessagesIn, MessagesOut, BytesIn, BytesOut);
    }
}
