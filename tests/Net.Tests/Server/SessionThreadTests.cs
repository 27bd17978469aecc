using Vorlane.Net.Protocol.Messages;

namespace Vorlane.Net.Tests.Server;

public sealed class SessionThreadTests
{
    private const int Sessions = 4;
    private const int Updates = 150;

    [Fact]
    public void Sessions_on_different_session_threads_each_deliver_their_writes_in_order()
    {
        using var server = RawClientHarness.Udp(SessionFixture.DefaultOptions with { SessionThreads = Sessions, Sockets = 2, IoThreads = 2 });
        var pairs = Enumerable.Range(0, Sessions).Select(i => (Owner: server.Join($"room{i}"), Watcher: server.Join($"room{i}"))).ToList();
        foreach (var (owner, _) in pairs)
            owner.Send(new SpawnObject { RequestId = 1, SceneIndex = -1 });
        server.WaitUntil(() => pairs.All(p => p.Watcher.All<ObjectSpawned>().Any()), "spawns");

        // Every session writes at once, so that their lanes run side by side.
        for (var n = 0; n < Updates; n++)
        {
            for (var i = 0; i < Sessions; i++)
            {
                var (owner, watcher) = pairs[i];
                owner.Send(new PropertyUpdate { ObjectId = watcher.Last<ObjectSpawned>().ObjectId, Properties = [new PropertyValue(0, 1, [(byte)i, (byte)n])] });
                owner.Client.Flush();
            }
        }
        server.WaitUntil(() => pairs.All(p => p.Watcher.All<PropertyUpdate>().Count() >= Updates), "every write", TimeSpan.FromSeconds(10));

        for (var i = 0; i < Sessions; i++)
        {
            var seen = pairs[i].Watcher.All<PropertyUpdate>().Select(u => u.Properties.Single().Value).ToList();
            Assert.Equal(Enumerable.Range(0, Updates).Select(n => new[] { (byte)i, (byte)n }), seen);
        }
        Assert.Equal(Sessions * 2, server.Server.Regions["eu"].PlayerCount);
    }
}
