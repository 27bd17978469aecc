using Vorlane.Content;
using Vorlane.Net.Protocol;

namespace Vorlane.Game.Tests.InGame;

public sealed class SpawningTests
{
    [Theory]
    [InlineData(-1, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(5, 5)]
    [InlineData(9, 5)]
    public void Player_id_picks_the_spawn_point(int id, int point) =>
        Assert.Equal("pos" + point, PlayerSpawnPoint.NameFor(new PlayerId(id)));

    [Fact]
    public void Players_spawn_at_their_points_and_log_where()
    {
        using var session = HouseSession.InMemory();
        var peers = session.JoinAll("p1", "p2", "p3", "p4", "p5", "p6", "p7", "p8", "p9");

        foreach (var (id, point) in new[] { (1, 1), (3, 3), (5, 5), (9, 5) })
        {
            var peer = peers[id - 1];
            Assert.Equal(new PlayerId(id), peer.LocalPlayer);
            var expected = peer.World.Find("pos" + point)!.Transform.Position;
            Assert.Contains("Local Poooooooos positionpos" + point + PlayerSpawnPoint.Format(expected), peer.LogLines);
            Assert.Contains("Player spawned! Actual position: " + PlayerSpawnPoint.Format(expected), peer.LogLines);
            Assert.Contains($"Player {new PlayerId(id)} spawned at pos{point} ", peer.LogLines);
        }
    }
}
