/*
 * Tests what a client outside any session can learn: the session list sent to lobby members, and
 * the load figures in a Pong. A watcher joins the lobby of one region, other clients create or
 * change sessions, and the watcher's last SessionList is compared. List updates are throttled by
 * the manual clock, so a test must advance time and then pump before it expects a coalesced
 * change.
 */
using System.Text;
using Vorlane.Net.Protocol.Messages;

namespace Vorlane.Net.Tests.Server;

public sealed class LobbyTests
{
    [Fact]
    public void Lobby_member_gets_the_list_on_joining_and_after_changes_coalesced()
    {
        using var cluster = new RawClientHarness();
        var watcher = cluster.Connect();
        watcher.Send(new JoinLobby { Region = "eu" });
        cluster.Pump();
        // An empty lobby still answers the join with a list, which counts as the first of those
        // counted below.
        Assert.Empty(watcher.Last<SessionList>().Sessions);

        var creator = cluster.Join("room");
        var second = cluster.Join("room");
        // This player joins and leaves within the same interval, so the watcher never sees a count
        // of three.
        cluster.Join("room").Send(new LeaveSession());
        cluster.Pump();

        // The first change after a quiet spell goes out at once; the next ones wait for the interval and go out as one.
        Assert.Equal(2, watcher.All<SessionList>().Count());
        // The second list went out when the creator joined, so it still shows one player although
        // two are now present.
        Assert.Equal(1, watcher.Last<SessionList>().Sessions[0].PlayerCount);
        cluster.Time.Advance(TimeSpan.FromMilliseconds(300));
        cluster.Pump();
        // Three changes (a join, another join and a leave) became one further list, showing the
        // two who remain.
        Assert.Equal(3, watcher.All<SessionList>().Count());
        var entry = Assert.Single(watcher.Last<SessionList>().Sessions);
        Assert.Equal(("room", 2, 8, true, false), (entry.Name, entry.PlayerCount, entry.MaxPlayers, entry.IsOpen, entry.IsLocked));

        cluster.Disconnect(second);
        cluster.Time.Advance(TimeSpan.FromMilliseconds(300));
        cluster.Pump();
        Assert.Equal(1, Assert.Single(watcher.Last<SessionList>().Sessions).PlayerCount);

        cluster.Disconnect(creator);
        cluster.Time.Advance(TimeSpan.FromMilliseconds(300));
        cluster.Pump();
        // The session vanishes from the list once its last player is gone.
        Assert.Empty(watcher.Last<SessionList>().Sessions);
    }

    [Fact]
    public void Lobby_shows_only_its_own_region_and_hides_invisible_sessions()
    {
        using var cluster = new RawClientHarness();
        cluster.Join("in-us", region: "us");
        var master = cluster.Join("hidden");
        // Hidden by its flag while still open; the other absent session is left out for its
        // region.
        master.Send(new SetSessionFlags { IsOpen = true, IsVisible = false });
        cluster.Join("shown");
        var watcher = cluster.Connect();

        watcher.Send(new JoinLobby { Region = "eu" });
        cluster.Pump();

        Assert.Equal(["shown"], watcher.Last<SessionList>().Sessions.Select(s => s.Name));
    }

    [Fact]
    public void Locked_session_is_listed_as_locked_and_the_password_never_leaves_the_server()
    {
        using var cluster = new RawClientHarness();
        var watcher = cluster.Connect();
        watcher.Send(new JoinLobby { Region = "eu" });
        cluster.Pump();
        var creator = cluster.Connect();
        var request = RawClientHarness.Request("vault", password: "hunter2-secret");
        request.Properties["mode"] = SessionPropertyValue.FromText("classic");
        creator.Send(request);
        cluster.Time.Advance(TimeSpan.FromMilliseconds(300));
        cluster.Pump();

        var entry = Assert.Single(watcher.Last<SessionList>().Sessions);
        Assert.True(entry.IsLocked);
        Assert.Equal("classic", entry.Properties["mode"].Text);
        // Encoding every message both clients received turns them back into bytes, so the search
        // covers all fields and not only the session entry.
        var everythingSent = watcher.Inbox.Concat(creator.Inbox).SelectMany(MessageCodec.Encode).ToArray();
        Assert.DoesNotContain("hunter2-secret", Encoding.UTF8.GetString(everythingSent), StringComparison.Ordinal);
        Assert.DoesNotContain(cluster.Log, line => line.Contains("hunter2", StringComparison.Ordinal));
    }

    [Fact]
    public void Ping_reports_tick_clock_and_region_load()
    {
        using var cluster = new RawClientHarness();
        cluster.Join("a");
        cluster.Join("a");
        cluster.Join("b", region: "jp");
        var prober = cluster.Connect();

        prober.Send(new Ping { ClientTime = 5, Region = "eu" });
        cluster.Pump();

        // Matching on ClientTime picks out the answer to this ping, should the inbox hold other
        // pongs.
        var pong = prober.All<Pong>().Single(p => p.ClientTime == 5);
        // Only "eu" is counted: session "a" with two players. The "jp" session is left out, and so
        // is the prober, which is in no session.
        Assert.Equal((1, 2, 60), (pong.SessionCount, pong.PlayerCount, pong.TickRate));
        Assert.True(prober.Client.Clock.IsSynced);
    }
}
