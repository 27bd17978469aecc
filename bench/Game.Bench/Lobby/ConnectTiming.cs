using System.Diagnostics;
using Vorlane.Net;
using Vorlane.Net.Protocol.Cloud;
using Vorlane.Net.Protocol.Security;
using Vorlane.Net.Protocol.Transport;
using Vorlane.Server;

namespace Vorlane.Game.Bench.Lobby;

/// <summary>
/// From the click on connect to the first rows, against a server on this machine over UDP: each run is a fresh game
/// that steps its frames as fast as the machine lets it, with real frame times. Prints the time after the overlay's
/// fade (the part the network and the lobby decide) and the whole wait. Region 0 probes for the best region first.
/// </summary>
public static class ConnectTiming
{
    public static void Run(int runs, int region)
    {
        using var identity = ServerIdentity.CreateEphemeral();
        using var server = new GameServer(new SecureServerTransport(new LiteNetServerTransport(), identity, _ => { }), new ServerOptions { Port = 0 });
        server.Start();
        var cloud = CloudConfiguration.SingleEndpoint("127.0.0.1", server.Port);
        using var host = OpenSessions(cloud, 20, region);
        OneConnect(cloud, host, region);
        var afterFade = new List<double>();
        var whole = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            var (fade, total) = OneConnect(cloud, host, region);
            afterFade.Add(fade);
            whole.Add(total);
        }
        Console.WriteLine($"connect to first rows, region {region}, {runs} runs after one warm-up, {host.Manager._sessionList.Count} sessions listed");
        Console.WriteLine($"  each after the fade (ms): {string.Join(" ", afterFade.Select(v => v.ToString("F0", System.Globalization.CultureInfo.InvariantCulture)))}");
        Console.WriteLine($"  after the fade: median {Median(afterFade):F1} ms, max {afterFade.Max():F1} ms");
        Console.WriteLine($"  from the click: median {Median(whole):F1} ms, max {whole.Max():F1} ms (fade time 1 s)");
    }

    /// <summary>The host keeps stepping, or the server would time its sessions out.</summary>
    private static (double AfterFade, double Whole) OneConnect(CloudConfiguration cloud, LobbyClient host, int region)
    {
        using var client = new LobbyClient("timed", new ServerAt(cloud, TimeProvider.System), prefs => prefs.SetInt(LobbyKeys.Region, region));
        client.World.Step(1f / 60);
        var clock = Stopwatch.StartNew();
        client.Connect("Timer");
        var last = clock.Elapsed;
        TimeSpan? fadeDone = null;
        while (client.Rows.Count == 0)
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10))
                throw new TimeoutException("no rows after 10 s: " + string.Join(" | ", client.LogLines));
            Thread.Sleep(1);
            var now = clock.Elapsed;
            client.World.Step((float)(now - last).TotalSeconds);
            host.World.Step((float)(now - last).TotalSeconds);
            last = now;
            if (fadeDone is null && client.Manager.Runner is not null)
                fadeDone = now;
        }
        var rows = clock.Elapsed;
        return ((rows - fadeDone!.Value).TotalMilliseconds, rows.TotalMilliseconds);
    }

    /// <summary>A player already in the lobby who opened <paramref name="count"/> sessions, so the lists are not empty.</summary>
    private static LobbyClient OpenSessions(CloudConfiguration cloud, int count, int region)
    {
        var host = new LobbyClient("host", new ServerAt(cloud, TimeProvider.System), prefs => prefs.SetInt(LobbyKeys.Region, region));
        host.World.Step(1f / 60);
        var runners = Enumerable.Range(0, count).Select(i =>
        {
            var runner = host.World.CreateObject($"Runner {i}").AddComponent<SessionRunner>();
            return runner.StartSession(new StartSessionArgs { SessionName = $"Session {i}", PlayerCount = 8 });
        }).ToList();
        host.Connect("Host");
        var clock = Stopwatch.StartNew();
        while (runners.Any(r => !r.IsCompleted) || host.Manager._sessionList.Count < count)
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20))
                throw new TimeoutException("the sessions did not open");
            Thread.Sleep(1);
            host.World.Step(1f / 60);
        }
        return host;
    }

    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);
}
