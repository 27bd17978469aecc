using System.Collections.Concurrent;

namespace Vorlane.Server.Metrics;

/// <summary>Counters the server's threads add to (the lobby's and every session thread); exported through <see cref="PrometheusExport"/>.</summary>
/// <param name="residenceObserved">Told each transform's residence in seconds.</param>
public sealed class ServerMetrics(long timestampFrequency, Action<double>? residenceObserved = null)
{
    private readonly ConcurrentDictionary<string, long> _refusals = new(StringComparer.Ordinal);
    private long _messagesIn, _messagesOut, _bytesIn, _bytesOut, _windowsComplete, _windowsHeldOut;
    private long _lastMessagesIn, _lastMessagesOut, _lastBytesIn, _lastBytesOut;

    public long MessagesIn => Interlocked.Read(ref _messagesIn);
    public long MessagesOut => Interlocked.Read(ref _messagesOut);
    public long BytesIn => Interlocked.Read(ref _bytesIn);
    public long BytesOut => Interlocked.Read(ref _bytesOut);
    public long Connections { get; set; }

    /// <summary>Transform batches that went out when every moving member was heard, and those the hold sent early.</summary>
    public long TransformWindowsComplete => Interlocked.Read(ref _windowsComplete);
    public long TransformWindowsHeldOut => Interlocked.Read(ref _windowsHeldOut);

    public ResidenceHistogram TransformResidence { get; } = new(timestampFrequency, residenceObserved);

    /// <summary>Unreliable datagrams the transport dropped while the server was too far behind.</summary>
    public long ShedDatagrams { get; set; }

    /// <summary>Clients sent to another node of the region for their session.</summary>
    public long Redirects { get; set; }

    public double MessagesInPerSecond { get; private set; }
    public double MessagesOutPerSecond { get; private set; }
    public double BytesInPerSecond { get; private set; }
    public double BytesOutPerSecond { get; private set; }

    public IReadOnlyDictionary<string, long> Refusals => _refusals;

    public void Received(int bytes)
    {
        Interlocked.Increment(ref _messagesIn);
        Interlocked.Add(ref _bytesIn, bytes);
    }

    public void Sent(int bytes)
    {
        Interlocked.Increment(ref _messagesOut);
        Interlocked.Add(ref _bytesOut, bytes);
    }

    public void WindowClosed(bool complete) => Interlocked.Increment(ref complete ? ref _windowsComplete : ref _windowsHeldOut);

    public void Refused(string kind) => _refusals.AddOrUpdate(kind, 1, static (_, n) => n + 1);

    public long RefusalCount(string kind) => _refusals.GetValueOrDefault(kind);

    /// <summary>Turns the totals since the last call into per-second rates.</summary>
    public void SampleRates(TimeSpan elapsed)
    {
        var seconds = Math.Max(elapsed.TotalSeconds, 1e-3);
        var (messagesIn, messagesOut, bytesIn, bytesOut) = (MessagesIn, MessagesOut, BytesIn, BytesOut);
        MessagesInPerSecond = (messagesIn - _lastMessagesIn) / seconds;
        MessagesOutPerSecond = (messagesOut - _lastMessagesOut) / seconds;
        BytesInPerSecond = (bytesIn - _lastBytesIn) / seconds;
        BytesOutPerSecond = (bytesOut - _lastBytesOut) / seconds;
        (_lastMessagesIn, _lastMessagesOut, _lastBytesIn, _lastBytesOut) = (messagesIn, messagesOut, bytesIn, bytesOut);
    }
}
