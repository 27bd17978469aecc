using Vorlane.Net.Protocol.Diagnostics;
using Vorlane.Server.Metrics;
using Vorlane.Server.Nodes;

namespace Vorlane.Server.Sessions;

/// <summary>What every session of one session thread needs from the hosting server, used by that thread only; the lobby's thread has one of its own.</summary>
public sealed class ServerContext(ServerOptions options, Outbox outbox, ServerMetrics metrics, Action<string> log, ThrottledLog refusalLog, TimeProvider time)
{
    private readonly List<Session> _holding = [];
    private readonly List<long> _sending = [];

    public ServerOptions Options { get; } = options;
    public Outbox Outbox { get; } = outbox;
    public ServerMetrics Metrics { get; } = metrics;
    public Action<string> Log { get; } = log;
    public ThrottledLog RefusalLog { get; } = refusalLog;
    public TimeProvider Time { get; } = time;

    /// <summary>The directory's routing when this node is one of several; none when it runs alone. The lobby's context only.</summary>
    public NodeRouter? Router { get; init; }

    /// <summary>Players in this node's sessions of every region, counted by the lanes as they join and leave.</summary>
    public PlayerCounter Players { get; } = new();

    public int PlayerCount => Players.Count;

    /// <summary>Set when a session opened, closed or changed what the lobby shows; the directory is told and clears it. The lobby's context only.</summary>
    public bool SessionsChanged { get; set; }

    /// <summary>Called by a session whose transform window just opened.</summary>
    public void Holding(Session session)
    {
        if (session.IsListedAsHolding)
            return;
        session.IsListedAsHolding = true;
        _holding.Add(session);
    }

    /// <summary>A transform that arrived at <paramref name="receivedAt"/> is in a batch the next flush hands over.</summary>
    public void Sending(long receivedAt) => _sending.Add(receivedAt);

    /// <summary>The flush at <paramref name="now"/> has handed over every batch given since the last one.</summary>
    public void Sent(long now)
    {
        if (_sending.Count == 0)
            return;
        Metrics.TransformResidence.Sent(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_sending), now);
        _sending.Clear();
    }

    /// <summary>The earliest deadline of an open window, or null when none is open.</summary>
    public long? NextDeadline()
    {
        long? next = null;
        foreach (var session in _holding)
        {
            if (session.TransformDeadline is { } deadline && (next is null || deadline < next))
                next = deadline;
        }
        return next;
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
                Metrics.WindowClosed(complete: false);
            session.FlushTransforms();
            session.IsListedAsHolding = false;
            _holding.RemoveAt(i);
        }
    }
}
