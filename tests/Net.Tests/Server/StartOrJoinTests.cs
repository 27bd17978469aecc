/*
 * Checks what a client gets when it asks for a session by name: a new session, a place in an
 * existing one, or a refusal with its reason. The tests drive clients through RawClientHarness and
 * read the replies from each client's received messages. Refusals are also checked in the server's
 * metrics, and a wrong protocol version is turned down before any session is asked for.
 */
using Vorlane.Net.Client;
using Vorlane.Net.Protocol;
using Vorlane.Net.Protocol.Messages;

namespace Vorlane.Net.Tests.Server;

public sealed class StartOrJoinTests
{
    [Fact]
    public void New_name_opens_a_session_and_a_known_name_joins_it_with_ids_in_join_order()
    {
        using var cluster = new RawClientHarness();

        var first = cluster.Join("room", maxPlayers: 4, scene: 1);
        // Asks for other settings on purpose: the asserts below expect the opener's limit of 4 and
        // scene 1, not 99 and 7.
        var second = cluster.Join("room", maxPlayers: 99, scene: 7);

        var created = first.Last<SessionJoined>();
        var joined = second.Last<SessionJoined>();
        Assert.Equal((new PlayerId(1), new PlayerId(1)), (created.LocalPlayer, created.MasterClient));
        Assert.Equal((new PlayerId(2), new PlayerId(1)), (joined.LocalPlayer, joined.MasterClient));
        // The list a joiner gets includes the joiner itself.
        Assert.Equal([new PlayerId(1), new PlayerId(2)], joined.Players);
        Assert.Equal((4, 2), (joined.Session.MaxPlayers, joined.Session.PlayerCount));
        Assert.Equal([1], joined.LoadedScenes);
        Assert.Equal(new PlayerId(2), first.Last<PlayerJoined>().Player);
    }

    [Fact]
    public void Player_ids_are_never_reused_within_a_session()
    {
        using var cluster = new RawClientHarness();
        cluster.Join("room");
        var leaving = cluster.Join("room");
        cluster.Disconnect(leaving);

        // Ids 1 and 2 were given out and 2 has left; the next player still gets 3.
        Assert.Equal(new PlayerId(3), cluster.Join("room").Player);
    }

    /// <summary>
    /// Names the one thing that is wrong in each refusal case; the test turns it into session
    /// settings, joiner and request. It is public because a public test method takes it as a
    /// parameter.
    /// </summary>
    public enum Setup
    {
        Full,
        Closed,
        WrongPassword,
        EmptyName,
        ControlCharacterName,
        UnknownRegion,
        AlreadyInSession,
    }

    [Theory]
    [InlineData(Setup.Full, JoinRefusal.SessionFull)]
    [InlineData(Setup.Closed, JoinRefusal.SessionClosed)]
    [InlineData(Setup.WrongPassword, JoinRefusal.WrongPassword)]
    [InlineData(Setup.EmptyName, JoinRefusal.InvalidName)]
    [InlineData(Setup.ControlCharacterName, JoinRefusal.InvalidName)]
    [InlineData(Setup.UnknownRegion, JoinRefusal.UnknownRegion)]
    [InlineData(Setup.AlreadyInSession, JoinRefusal.AlreadyInSession)]
    public void Refusals_carry_a_reason_the_client_can_tell_apart(Setup setup, JoinRefusal expected)
    {
        using var cluster = new RawClientHarness();
        // For Full the limit is 1, which the master fills alone.
        var master = cluster.Join("room", maxPlayers: setup == Setup.Full ? 1 : 8, password: setup == Setup.WrongPassword ? "right" : "");
        // Sent before the joiner's request, which has to find the session closed.
        if (setup == Setup.Closed)
            master.Send(new SetSessionFlags { IsOpen = false, IsVisible = true });
        // This joiner is already in a session of another name, so its request for "room" is
        // otherwise a good one.
        var joiner = setup == Setup.AlreadyInSession ? cluster.Join("other") : cluster.Connect();
        var request = RawClientHarness.Request(setup switch
        {
            Setup.EmptyName => "",
            Setup.ControlCharacterName => "evil\nname",
            _ => "room",
        }, password: setup == Setup.WrongPassword ? "wrong" : "", region: setup == Setup.UnknownRegion ? "moon" : "eu");

        joiner.Send(request);
        cluster.Pump();

        Assert.Equal(expected, joiner.Last<JoinRefused>().Reason);
        // The one join allowed here is the earlier one to "other"; the refused request must not
        // add a second.
        Assert.Equal(setup == Setup.AlreadyInSession ? 1 : 0, joiner.All<SessionJoined>().Count());
        // The metric is keyed by the reason's enum name, so renaming a reason renames its counter.
        Assert.Equal(1, cluster.Server.Metrics.RefusalCount(expected.ToString()));
    }

    /// <summary>
    /// Only the first row matches: a different case or an empty password is refused.
    /// </summary>
    [Theory]
    [InlineData("right", true)]
    [InlineData("Right", false)]
    [InlineData("", false)]
    public void Locked_session_admits_only_the_exact_password(string typed, bool admitted)
    {
        using var cluster = new RawClientHarness();
        cluster.Join("vault", password: "right");

        var joiner = cluster.Join("vault", password: typed);

        Assert.Equal(admitted, joiner.All<SessionJoined>().Any());
        // Together with the line above, this makes admission and refusal exclude each other.
        Assert.Equal(admitted, !joiner.All<JoinRefused>().Any());
    }

    [Fact]
    public void Version_mismatch_is_refused_and_the_connection_closed()
    {
        using var cluster = new RawClientHarness();

        var peer = cluster.Connect(ProtocolVersion.Current + 1);
        cluster.Time.Advance(TimeSpan.FromSeconds(1));
        cluster.Pump();

        // The reason arrives as the client's HelloRefusal, not as a JoinRefused message, since no
        // join was requested.
        Assert.Equal(JoinRefusal.VersionMismatch, peer.Client.HelloRefusal);
        Assert.Equal(NetClientState.Disconnected, peer.Client.State);
        Assert.Equal(0, cluster.Server.ConnectionCount);
    }
}
