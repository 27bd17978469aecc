using Microsoft.Extensions.Time.Testing;
using Vorlane.Net;
using Vorlane.Net.Protocol.Cloud;
using Vorlane.Net.Protocol.Transport;
using Vorlane.Server;

namespace Vorlane.Game.Tests;

/// <summary>
/// A real server on the in-memory transport and the manual clock it shares with its clients, so that delays and fades
/// can be asserted to the frame.
/// </summary>
internal sealed class InMemoryServer : IDisposable
{
    private readonly InMemoryNetwork _network = new();
    private readonly List<string> _log = [];

    /// <param name="regions">the regions the server hosts; all known ones when none are given</param>
    public InMemoryServer(IReadOnlyList<string>? regions = null)
    {
        var options = new ServerOptions { Port = 0, PasswordIterations = 1000 };
        Server = new GameServer(new InMemoryServerTransport(_network), regions is null ? options : options with { Regions = regions }, _log.Add, Time);
        Server.Listen();
    }

    public GameServer Server { get; }

    public FakeTimeProvider Time { get; } = new();

    public IReadOnlyList<string> Log => _log;

    /// <summary>Points a client world at this server, on the same clock.</summary>
    public void Connect(NetworkSettings settings)
    {
        settings.Cloud = CloudConfiguration.SingleEndpoint("127.0.0.1", Server.Port);
        settings.CreateTransport = () => new InMemoryClientTransport(_network);
        settings.Time = Time;
    }

    /// <summary>Moves the clock on and lets the server handle what arrived.</summary>
    public void Advance(float seconds)
    {
        Time.Advance(TimeSpan.FromSeconds(seconds));
        Server.Pump();
    }

    public void Dispose() => Server.Dispose();
}
