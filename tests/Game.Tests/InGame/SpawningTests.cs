/*
 * Covers how a joining player gets a character: which spawn point its id selects, which template
 * its stored choice selects, and what is logged. Most tests join peers to an in-memory
 * HouseSession, which runs the manager's normal spawning, and then inspect the peer's character
 * and log lines. Others call SpawnPlayerCharacter directly or add a second manager, to check that
 * spawning neither duplicates a character nor fails silently.
 */
using StarterAssets;
using Vorlane.Content;
using Vorlane.Net.Protocol;

namespace Vorlane.Game.Tests.InGame;

public sealed class SpawningTests
{
    /// <summary>
    /// Ids are clamped to the points 1 to 5: -1 and 0 give pos1, 9 gives pos5.
    /// </summary>
    [Theory]
    [InlineData(-1, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(5, 5)]
    [InlineData(9, 5)]
    public void Player_id_picks_the_spawn_point(int id, int point) =>
        Assert.Equal("pos" + point, PlayerSpawnPoint.NameFor(new PlayerId(id)));

    /// <summary>
    /// Fixes the literal text, since the log test below builds its expected lines with Format
    /// itself.
    /// </summary>
    [Fact]
    public void Positions_are_logged_with_two_decimals() =>
        Assert.Equal("(3.00, 0.50, -4.25)", PlayerSpawnPoint.Format(new System.Numerics.Vector3(3, 0.5f, -4.25f)));

    [Fact]
    public void Players_spawn_at_their_points_and_log_where()
    {
        using var session = HouseSession.InMemory();
        // Joining in turn gives ids 1 to 9 in array order, hence the index id - 1 below. Nine
        // peers are needed to get an id beyond the last point.
        var peers = session.JoinAll("p1", "p2", "p3", "p4", "p5", "p6", "p7", "p8", "p9");

        foreach (var (id, point) in new[] { (1, 1), (3, 3), (5, 5), (9, 5) })
        {
            var peer = peers[id - 1];
            Assert.Equal(new PlayerId(id), peer.LocalPlayer);
            var expected = peer.World.Find("pos" + point)!.Transform.Position;
            // Matched as a whole line, so the spelling and the missing space before the point's
            // name are part of what is checked.
            Assert.Contains("Local Poooooooos positionpos" + point + PlayerSpawnPoint.Format(expected), peer.LogLines);
            Assert.Contains("Player spawned! Actual position: " + PlayerSpawnPoint.Format(expected), peer.LogLines);
            Assert.Contains($"Player {new PlayerId(id)} spawned at pos{point} ", peer.LogLines);
        }
    }

    [Fact]
    public void A_later_scene_load_in_the_same_session_spawns_nothing()
    {
        using var session = HouseSession.InMemory();
        var peer = session.Join(session.AddPeer("p1"));
        var character = peer.Character;

        Assert.True(peer.Runner!.LoadSceneAdditive(peer.World.Scenes.BuildIndexOf(GameScenes.Night)));
        // Joining logged this line once already; the second one belongs to the additive load.
        session.StepUntil(() => peer.LogLines.Count(l => l == "Scene Load Done.") == 2, "the environment scene to load");
        session.StepFrames(5);

        Assert.Same(character, peer.Character);
        Assert.Single(peer.Characters);
        Assert.Single(peer.LogLines, l => l.StartsWith("Player spawned!", StringComparison.Ordinal));
    }

    /// <summary>
    /// No stored value counts as choice 0. AddPeer has already stored a 0, so the null case has to
    /// delete the key.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    public void The_stored_choice_is_the_character_spawned(int? stored, int expected)
    {
        using var session = HouseSession.InMemory();
        var peer = session.AddPeer("p1");
        if (stored is null)
            peer.World.Preferences.DeleteKey(CharacterSO.Key);
        else
            peer.World.Preferences.SetInt(CharacterSO.Key, stored.Value);
        session.Join(peer);

        Assert.Equal(CharacterTemplates.IdOf(expected), peer.Character!.TemplateId);
    }

    [Fact]
    public void The_local_component_is_found_only_once_the_character_is_there_and_voice_is_bound_to_it()
    {
        using var session = HouseSession.InMemory();
        var peer = session.AddPeer("p1");
        // Before joining there is no runner and so no character to search: the result is false
        // with a null component.
        Assert.False(peer.Manager.TryGetLocalPlayerComponent<StarterAssetsInputs>(out var before));
        Assert.Null(before);

        session.Join(peer);

        Assert.True(peer.Manager.TryGetLocalPlayerComponent<StarterAssetsInputs>(out var inputs));
        Assert.Same(peer.Character!.GetComponent<StarterAssetsInputs>(), inputs);
        Assert.Same(inputs, peer.Runner!.GetComponentInChildren<VoiceManager>()!._input);
        // A type that the character does not carry gives false and null, even one that is no
        // component at all.
        Assert.False(peer.Manager.TryGetLocalPlayerComponent<System.Text.StringBuilder>(out var missing));
        Assert.Null(missing);
    }

    [Fact]
    public void Spawning_again_while_the_character_exists_spawns_nothing()
    {
        using var session = HouseSession.InMemory();
        var peer = session.Join(session.AddPeer("p1"));

        peer.Manager.SpawnPlayerCharacter(peer.Runner!);
        session.StepFrames(3);

        Assert.Single(peer.Characters);
    }

    [Fact]
    public void A_missing_spawn_point_is_logged_and_spawns_no_character()
    {
        using var session = HouseSession.InMemory();
        var peer = session.Join(session.AddPeer("p1"));
        var runner = peer.Runner!;
        // The character has to go first, or the existing one would already keep a new one from
        // spawning.
        runner.Despawn(peer.Character);
        // The first player to join has id 1, which selects pos1.
        peer.World.Destroy(peer.World.Find("pos1"));
        // Lets the despawn and the destroy take effect before the next attempt.
        session.Step();

        peer.Manager.SpawnPlayerCharacter(runner);
        session.StepFrames(3);

        Assert.Contains("Spawn position pos1 not found!", peer.LogLines);
        Assert.Empty(peer.Characters);
        Assert.Null(peer.Character);
    }

    [Fact]
    public void A_second_manager_still_spawns_but_removes_itself()
    {
        using var session = HouseSession.InMemory();
        var peer = session.AddPeer("p1");
        var second = peer.AddManager();

        second.JoinRoom(HouseSession.DefaultSession, 10, "");
        // The second manager goes only after it has begun a session, so the wait is for its own
        // removal and not for a character.
        session.StepUntil(() => second.IsDestroyed, "the second manager to go");

        Assert.Same(peer.Manager, FusionConnection.InstanceOf(peer.World));
        Assert.Contains("Scene Load Done.", peer.LogLines);
        // The runner outlives the manager that started it, and its character is there.
        Assert.NotNull(second.Runner!.GetPlayerObject(second.Runner.LocalPlayer));
    }
}
