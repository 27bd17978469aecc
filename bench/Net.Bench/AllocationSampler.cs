using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Globalization;
using System.Text;

namespace Vorlane.Net.Bench;

/// <summary>
/// What the process allocates, by type, from the runtime's allocation ticks (one event per ~100 KB allocated, naming
/// the type that crossed it): a sample that machine load does not bend, unlike a profiler's timings.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;

    private readonly ConcurrentDictionary<string, long> _bytes = new(StringComparer.Ordinal);
    private volatile bool _recording;

    public void Record(bool on) => _recording = on;

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(eventSource, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_recording || e.EventName is not { } name || !name.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is not { } names)
            return;
        var type = e.Payload![names.IndexOf("TypeName")] as string ?? "?";
        // Arrays by the size that crossed the tick: a pool's buffers, a list's growth and a packet differ by size alone.
        if (type.EndsWith("[]", StringComparison.Ordinal) && names.IndexOf("ObjectSize") is var size and >= 0)
            type += string.Create(CultureInfo.InvariantCulture, $" of {Convert.ToInt64(e.Payload[size], CultureInfo.InvariantCulture)} B");
        var amount = Convert.ToInt64(e.Payload[names.IndexOf("AllocationAmount64")], CultureInfo.InvariantCulture);
        _bytes.AddOrUpdate(type, amount, (_, sum) => sum + amount);
    }

    /// <summary>The types that took most, with their share of the sampled bytes and a rate over <paramref name="seconds"/>.</summary>
    public string Top(int count, double seconds)
    {
        var total = Math.Max(1, _bytes.Values.Sum());
        var text = new StringBuilder(string.Create(CultureInfo.InvariantCulture, $"allocated by type (sampled, {total / seconds / 1e6:0.0} MB/s):"));
        foreach (var (type, bytes) in _bytes.OrderByDescending(p => p.Value).Take(count))
            text.Append(CultureInfo.InvariantCulture, $"\n  {bytes * 100.0 / total,5:0.0} %  {bytes / seconds / 1e6,6:0.00} MB/s  {type}");
        return text.ToString();
    }
}
