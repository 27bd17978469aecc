namespace Vorlane.Engine;

/// <summary>
/// A time source that moves only when told: a world given no time source of its own runs on one, which each
/// <see cref="World.Step"/> advances by the frame's seconds. Its date starts at the moment it was made.
/// </summary>
public sealed class ManualTime : TimeProvider
{
    private readonly DateTimeOffset _start;
    private long _ticks;

    public ManualTime(DateTimeOffset start) => _start = start;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => Interlocked.Read(ref _ticks);

    public override DateTimeOffset GetUtcNow() => _start + TimeSpan.FromTicks(GetTimestamp());

    public void Advance(TimeSpan by) => Interlocked.Add(ref _ticks, Math.Max(0, by.Ticks));
}
