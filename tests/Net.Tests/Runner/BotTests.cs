/*
 * Runs three bots against an in-process GameServer on the loopback address, and checks how
 * BotOptions reads a command line. The server has to start before the bots are built, since it is
 * given port 0 and their options copy the port it reports. The test thread then steps the bots in
 * turn until they are done or a deadline passes.
 */
using Vorlane.Bot;
using Vorlane.Engine;
using Vorlane.Net.Protocol.Cloud;
using Vorlane.Net.Protocol.Security;
using Vorlane.Net.Protocol.Transport;
using Vorlane.Server;

namespace Vorlane.Net.Tests.Runner;

public sealed class BotTests
{
    [Fact]
    public void Bots_share_a_session_see_each_other_walk_and_hear_each_others_calls()
    {
        using var identity = ServerIdentity.CreateEphemeral();
        using var server = new GameServer(new SecureServerTransport(new LiteNetServerTransport(), identity, _ => { }), new ServerOptions { Port = 0 });
        server.Start();
        var log = new Log();
        log.StartCapture();
        var bots = Enumerable.Range(1, 3)
            .Select(i => new BotClient(new BotOptions { Server = new CloudEndpoint("127.0.0.1", server.Port), Session = "Yard", Seconds = 4, Name = $"bot{i}" }, log))
            .ToList();
        // The bots are set to 4 seconds; the limit of 20 turns a hang into a failed assertion that
        // prints the log.
        var deadline = DateTime.UtcNow.AddSeconds(20);

        while (!bots.All(b => b.IsDone) && DateTime.UtcNow < deadline)
        {
            foreach (var bot in bots)
                bot.Step(1f / 60);
            Thread.Sleep(2);
        }

        Assert.All(bots, b => Assert.True(b.IsDone && b.Failure is null, string.Join("\n", log.Lines)));
        Assert.All(bots, b => Assert.Equal(3, b.MostPlayersSeen));
        // One bot that heard a wave is enough here, whereas seeing all three players is required
        // of each.
        Assert.True(bots.Any(b => b.WavesFromOthers > 0), string.Join("\n", log.Lines));
        foreach (var bot in bots)
            bot.Dispose();
    }

    [Theory]
    [InlineData("--server 127.0.0.1:9000 --session Den --players 4 --seconds 2.5", true, "")]
    [InlineData("--session Den", false, "--server host:port is required")]
    [InlineData("--server 127.0.0.1:9000 --players zero", false, "bad option --players zero")]
    [InlineData("--server", false, "--server needs a value")]
    public void The_command_line_is_checked(string line, bool ok, string error)
    {
        var parsed = BotOptions.TryParse(line.Split(' '), out var options, out var why);

        // A successful parse must leave the error empty, and options is read just in that case.
        Assert.Equal((ok, error), (parsed, why));
        if (ok)
            Assert.Equal(("Den", 4, 2.5, 9000), (options!.Session, options.Players, options.Seconds, options.Server.Port));
    }
}
