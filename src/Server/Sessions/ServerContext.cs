using Vorlane.Net.Protocol;
using Vorlane.Net.Protocol.Diagnostics;
using Vorlane.Server.Metrics;
using Vorlane.Server.Nodes;

namespace Vorlane.Server.Sessions;

/// <summary>What every session needs from the hosting server.</summary>
public sealed class ServerContext(ServerOptions options, Outbox outbox, ServerMetrics metrics, Action<string> log, ThrottledLog refusalLog, TimeProvider time)
{
    private readonly List<Session> _holding = [];
    private long _sessionsOpened;

    public ServerOptions Options { get; } = options;
    public Outbox Outbox { get; } = outbox;
    public ServerMetrics Metrics { get; } = metrics;
    public Action<string> Log { get; } = log;
    public ThrottledLog RefusalLog { get; } = refusalLog;
    public TimeProvider Time { get; } = time;

    /// <summary>The directory's routing when this node is one of several; none when it runs alone.</summary>
    public NodeRouter? Router { get; init; }

    /// <summary>Players in this node's sessions of every region, counted as they join and leave.</summary>
    public int PlayerCount { get; set; }

    /// <summary>Set when a session opened, closed or changed what the lobby shows; the directory is told and clears it.</summary>
    public bool SessionsChanged { get; set; }

    /// <summary>Each new session's send slots, spread so that sessions do not all send at once.</summary>
    public TransformSlots NextTransformSlots() => TransformSlots.Spread(_sessionsOpened++, Options.TransformRate);

    /// <summary>Called by a session whose transform window just opened.</summary>
    public void Holding(Session session)
    {
        if (session.IsListedAsHolding)
            return;
        session.IsListedAsHolding = true;
        _holding.Add(session);
    }

    /// <summary>Closes every transform window whose hold has run out.</summary>
    public void FlushDueTransforms(long now)
    {
        for (var i = _holding.Count - 1; i >= 0; i--)
        {
            var session = _holding[i];
            if (session.TransformDeadline is { } deadline && deadline > now)
                continue;
            if (session.TransformDeadline is not null)
                Metrics.TransformWindowsHeldOut++;
            session.FlushTransforms();
            session.IsListedAsHolding = false;
            _holding.RemoveAt(i);
        }
    }
}
