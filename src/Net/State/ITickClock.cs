namespace Vorlane.Net;

/// <summary>The session's simulation clock: the same tick on every peer of a session, counted from 1.</summary>
public interface ITickClock
{
    int Tick { get; }

    int TickRate { get; }
}
