using Vorlane.Server.Hosting;
using Vorlane.Server.Metrics;

namespace Vorlane.Server.Sessions;

/// <summary>What every session needs from the hosting server.</summary>
public sealed class ServerContext(ServerOptions options, Outbox outbox, ServerMetrics metrics, Action<string> log, ThrottledLog refusalLog, Func<long> serverTick)
{
    public ServerOptions Options { get; } = options;
    public Outbox Outbox { get; } = outbox;
    public ServerMetrics Metrics { get; } = metrics;
    public Action<string> Log { get; } = log;
    public ThrottledLog RefusalLog { get; } = refusalLog;
    public long ServerTick => serverTick();
}
