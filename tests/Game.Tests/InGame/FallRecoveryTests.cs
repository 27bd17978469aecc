/*
 * Checks that a character which falls below the height limit is put back, either at the manager's
 * custom location or at a random spot within PlayerPosResetter's bounds. The tests place a joined
 * character by hand, step the session and read both its position and the peer's log. The last test
 * uses two peers to show that the reset happens on the owner's side and merely reaches the other
 * by replication.
 */
using System.Numerics;
using Vorlane.Engine.Characters;

namespace Vorlane.Game.Tests.InGame;

public sealed class FallRecoveryTests
{
    /// <summary>
    /// Compared with whole log lines, so the trailing space counts.
    /// </summary>
    private const string ResetLine = "PlayerPosResetter => Let's Reset ";

    /// <summary>
    /// The limit itself is still allowed: at -10 nothing happens, at -10.01 the character is reset,
    /// whichever location is in use.
    /// </summary>
    [Theory]
    [InlineData(-10f, false, false)]
    [InlineData(-10f, true, false)]
    [InlineData(-10.01f, false, true)]
    [InlineData(-10.01f, true, true)]
    public void A_character_below_the_limit_is_put_back(float height, bool useCustomLocation, bool reset)
    {
        using var session = HouseSession.InMemory();
        var peer = session.Join(session.AddPeer("p1"));
        session.Step();
        var character = peer.Character!;
        // Held still, so that only the reset moves it.
        character.GetComponent<ThirdPersonController>()!.Enabled = false;
        peer.Manager.UseCustomLocation = useCustomLocation;
        // Set in the cases without a custom location too.
        peer.Manager.CustomLocation = new Vector3(2, 3, -20);
        character.Transform.Position = new Vector3(1, height, -30);

        session.Step();

        var at = character.Transform.Position;
        Assert.Equal(reset, peer.LogLines.Contains(ResetLine));
        if (!reset)
            Assert.Equal(new Vector3(1, height, -30), at);
        else if (useCustomLocation)
            Assert.Equal(new Vector3(2, 3, -20), at);
        else
            Assert.True(at.Y == 0 && at.X is >= PlayerPosResetter.MinX and <= PlayerPosResetter.MaxX && at.Z is >= PlayerPosResetter.MinZ and <= PlayerPosResetter.MaxZ, $"reset to {at}");
    }

    [Fact]
    public void Random_resets_land_on_the_yard()
    {
        using var session = HouseSession.InMemory();
        var peer = session.Join(session.AddPeer("p1"));
        var resetter = peer.Character!.GetComponent<PlayerPosResetter>()!;

        // The spot is random, so a single draw could fall inside the bounds by luck.
        for (var i = 0; i < 200; i++)
        {
            resetter.ResetPlayerPosition();
            var at = resetter.Transform.Position;
            Assert.True(at.Y == 0 && at.X is >= PlayerPosResetter.MinX and <= PlayerPosResetter.MaxX && at.Z is >= PlayerPosResetter.MinZ and <= PlayerPosResetter.MaxZ, $"reset to {at}");
        }
    }

    [Fact]
    public void Only_the_owner_resets_its_character()
    {
        using var session = HouseSession.InMemory();
        var (a, b) = (session.Join(session.AddPeer("a")), session.Join(session.AddPeer("b")));
        session.StepUntilAllSeeEachOther();
        var copy = b.CharacterOf(a.LocalPlayer)!;
        a.Character!.GetComponent<ThirdPersonController>()!.Enabled = false;

        // Down for a while, so that b's copy lies below the limit too.
        var resetter = a.Character.GetComponent<PlayerPosResetter>()!;
        // Otherwise a's character would be put back before b had seen it below the limit.
        resetter.Enabled = false;
        a.Character.Transform.Position = new Vector3(1, -20, -30);
        session.StepUntil(() => copy.Transform.Position.Y < -10, "b to see a fall");
        // Gives b ten frames in which a wrong reset of its copy would show up in its log.
        session.StepFrames(10);
        Assert.DoesNotContain(ResetLine, b.LogLines);

        resetter.Enabled = true;
        session.StepUntil(() => copy.Transform.Position.Y > -10, "b to see a put back");
        session.StepFrames(10);

        // One line exactly: the reset leaves the character at height 0, above the limit, so it
        // must not repeat.
        Assert.Single(a.LogLines, l => l == ResetLine);
        Assert.DoesNotContain(ResetLine, b.LogLines);
        Assert.Equal(0, a.Character.Transform.Position.Y);
    }
}
