/*
 * Plays one session through with three peers, over the in-memory transport and over UDP: they
 * join, walk, stop, and one leaves and returns. After each phase the test steps until the other
 * peers' copies agree, then asserts on what each peer shows.
 */
using System.Numerics;
using StarterAssets;

namespace Vorlane.Game.Tests.InGame;

public sealed class SessionPresenceTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Three_players_see_each_other_move_leave_and_come_back(bool udp)
    {
        using var session = udp ? HouseSession.Udp() : HouseSession.InMemory();
        var (a, b, c) = (session.Join(session.AddPeer("a")), session.Join(session.AddPeer("b", 1)), session.Join(session.AddPeer("c", 2)));
        session.StepUntilAllSeeEachOther();

        foreach (var walker in new[] { a, b, c })
            walker.Character!.GetComponent<StarterAssetsInputs>()!.MoveInput(new Vector2(0.3f, 1));
        session.StepFrames(60);
        foreach (var walker in new[] { a, b, c })
            walker.Character!.GetComponent<StarterAssetsInputs>()!.MoveInput(Vector2.Zero);
        session.StepUntil(() => AllCopiesCaughtUp(a, b, c), "every copy to show its owner where it stopped");
        // Copies of characters that never moved would agree as well, so this proves that the walk
        // took place.
        Assert.All([a, b, c], p => Assert.True(p.Character!.Transform.Position.Z > -33f, $"{p} did not walk"));

        // Kept before leaving, because LocalPlayer falls back to None once the runner is gone.
        var leaver = b.LocalPlayer;
        b.Leave();
        session.StepUntil(() => a.CharacterOf(leaver) is null && c.CharacterOf(leaver) is null, "the others to see b's character go");
        Assert.Equal(2, a.Characters.Count());
        Assert.Null(b.Runner);

        session.Join(b);
        session.StepUntilAllSeeEachOther();
        Assert.NotEqual(leaver, b.LocalPlayer);
        Assert.All([a, c], p => Assert.NotNull(p.CharacterOf(b.LocalPlayer)));
        Assert.Single(b.Characters, ch => ch.HasStateAuthority);
    }

    /// <summary>
    /// Compares each viewer with each owner, nine pairs for three peers. A copy that is missing
    /// would throw, so call it after StepUntilAllSeeEachOther.
    /// </summary>
    private static bool AllCopiesCaughtUp(params HousePeer[] peers) =>
        peers.All(viewer => peers.All(owner =>
            Vector3.Distance(viewer.CharacterOf(owner.LocalPlayer)!.Transform.Position, owner.Character!.Transform.Position) < 0.01f));
}
