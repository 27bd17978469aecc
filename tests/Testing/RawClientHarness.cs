using Microsoft.Extensions.Time.Testing;
using Vorlane.Net.Protocol;
using Vorlane.Net.Client;
using Vorlane.Net.Protocol.Messages;
using Vorlane.Net.Protocol.Transport;
using Vorlane.Server;

namespace Vorlane.Testing;

/// <summary>
/// The server as referee: clients that send exactly what a test writes and keep all they receive, pumped by hand on
/// the test thread in memory, or waited for over loopback UDP.
/// </summary>
public sealed class RawClientHarness : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    private RawClientHarness(SessionFixture fixture) => Fixture = fixture;

    /// <param name="serverTime">The server's own clock, where a test needs it to differ from the clients'.</param>
    /// <param name="sessionThreads">Lanes the sessions spread over; each pump steps every one in turn.</param>
    public RawClientHarness(ServerOptions? options = null, TimeProvider? serverTime = null, int sessionThreads = 1)
        : this(SessionFixture.InMemory((options ?? SessionFixture.DefaultOptions) with { SessionThreads = sessionThreads }, serverTime))
    {
    }

    public static RawClientHarness Udp(ServerOptions? options = null) => new(SessionFixture.Udp(options));

    public SessionFixture Fixture { get; }

    public GameServer Server => Fixture.Server;

    public FakeTimeProvider Time => Fixture.ManualTime;

    public IReadOnlyList<string> Log => Fixture.ServerLog.Snapshot();

    public RawClient Connect(int protocolVersion = ProtocolVersion.Current)
    {
        var client = Fixture.AddRawClient(protocolVersion);
        if (Fixture.IsManual)
            Pump();
        else
            WaitUntil(() => client.Client.State != NetClientState.Connecting, "welcome");
        if (protocolVersion == ProtocolVersion.Current)
            Assert.Equal(NetClientState.Connected, client.Client.State);
        return client;
    }

    /// <summary>A connection that never says hello, as a flood of half-open connects leaves them.</summary>
    public IClientTransport HalfOpen()
    {
        var transport = Fixture.CreateTransport();
        transport.Connect("127.0.0.1", Server.Port);
        return transport;
    }

    /// <summary>Enough rounds for a request, its answer and anything it triggers; the clock does not move.</summary>
    public void Pump(int rounds = 3)
    {
        for (var i = 0; i < rounds; i++)
            Fixture.Pump();
    }

    /// <summary>Pumps until <paramref name="condition"/> holds; fails with the server's log after <paramref name="timeout"/>.</summary>
    public void WaitUntil(Func<bool> condition, string what, TimeSpan? timeout = null) =>
        Fixture.StepUntil(condition, what, (timeout ?? Patience).TotalSeconds);

    public RawClient Join(string session, int maxPlayers = 8, string password = "", string region = "eu", int scene = 1)
    {
        var client = Connect();
        client.Send(Request(session, maxPlayers, password, region, scene));
        if (Fixture.IsManual)
            Pump();
        else
            WaitUntil(() => !client.Player.IsNone, "session joined");
        return client;
    }

    public static StartOrJoin Request(string session, int maxPlayers = 8, string password = "", string region = "eu", int scene = 1) => new()
    {
        Region = region,
        SessionName = session,
        MaxPlayers = maxPlayers,
        SceneIndex = scene,
        IsOpen = true,
        IsVisible = true,
        Password = password,
    };

    public void Disconnect(RawClient client)
    {
        client.Client.Disconnect();
        Fixture.Forget(client);
        client.Dispose();
        Pump();
    }

    public void ClearInboxes()
    {
        foreach (var client in Fixture.RawClients)
            client.Clear();
    }

    public void Dispose() => Fixture.Dispose();
}
