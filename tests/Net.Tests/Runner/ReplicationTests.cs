/*
 * Checks how an avatar's values, ticks, pose and lifetime carry from its owner to the other peers,
 * and what a peer without state authority cannot do. All tests but the one without a session begin
 * with TwoPeersWithAvatar, act on one peer's copy, step the cluster and compare the copies. Where
 * a test must show that nothing more follows, it steps on for some frames before it looks. The
 * helper also serves the pose and remote call tests.
 */
using System.Numerics;

namespace Vorlane.Net.Tests.Runner;

public sealed class ReplicationTests
{
    [Fact]
    public void A_proxy_write_is_not_replicated_and_gives_way_to_the_state_authority()
    {
        using var cluster = Cluster.Udp();
        var (owner, other, avatarId) = TwoPeersWithAvatar(cluster);
        var mine = owner.ProbeOf(avatarId)!;
        mine.Value = 5;
        mine.Target = new Vector3(1, 2, 3);
        cluster.StepUntil(() => other.ProbeOf(avatarId)!.Value == 5, "the owner's write to arrive");
        var theirs = other.ProbeOf(avatarId)!;
        // Both properties were written in the same frame, so Target is expected along with Value,
        // without a wait of its own.
        Assert.Equal(new Vector3(1, 2, 3), theirs.Target);

        // A proxy's write shows on its own copy at once but does not reach the owner, and after
        // settling the owner's 5 is back.
        theirs.Value = 99;
        Assert.Equal(99, theirs.Value);
        cluster.Settle();

        Assert.Equal(5, theirs.Value);
        Assert.Equal(5, mine.Value);
        Assert.False(theirs.HasStateAuthority);
        Assert.True(mine.HasStateAuthority && mine.HasInputAuthority);
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("udp")]
    public void Changes_are_seen_once_in_their_last_form_and_initial_values_count_as_seen(string wire)
    {
        using var cluster = Cluster.Over(wire);
        var (owner, other, avatarId) = TwoPeersWithAvatar(cluster);
        var mine = owner.ProbeOf(avatarId)!;
        var theirs = other.ProbeOf(avatarId)!;
        // The name "Ann" came with the spawn, so the copy's detector has nothing to report for it.
        Assert.Empty(theirs.Changes);
        Assert.Equal("Ann", theirs.PlayerName.Value);

        // Two writes within one frame count as one change to the last value, and setting Flag to
        // the false it already holds counts as none.
        mine.LastChat = new Chat("Ann", "first");
        mine.LastChat = new Chat("Ann", "second");
        mine.Flag = false;
        cluster.StepUntil(() => theirs.Changes.Count > 0, "the chat line to arrive");
        // The wait above ends at the first change; settling gives an unwanted second one the time
        // to show up.
        cluster.Settle();

        var seen = Assert.Single(theirs.Changes);
        Assert.Equal((nameof(Probe.LastChat), new Chat("", ""), new Chat("Ann", "second")), (seen.Name, seen.Previous<Chat>(), seen.Current<Chat>()));
        // On the owner the name is a change, because it was set after Spawn had returned and the
        // detector already existed.
        Assert.Equal(["PlayerName", "LastChat"], mine.Changes.Select(c => c.Name));
        Assert.Equal(new Chat("Ann", "second"), mine.Changes[1].Current<Chat>());

        var late = cluster.AddPeer("late");
        Assert.True(cluster.Start(late, Cluster.Session("Hall")).Ok);
        cluster.StepUntil(() => late.ProbeOf(avatarId) is not null, "the late joiner to get the avatar");
        cluster.Settle();
        Assert.Equal(new Chat("Ann", "second"), late.ProbeOf(avatarId)!.LastChat);
        // For a late joiner the current chat line is an initial value, so it is readable but not
        // reported as a change.
        Assert.Empty(late.ProbeOf(avatarId)!.Changes);
    }

    [Fact]
    public void Networked_properties_fail_with_the_class_and_property_before_spawn()
    {
        // There is no runner and no session here, so the probe stays a loose component that is
        // never spawned.
        using var world = new Engine.World();
        var probe = world.CreateObject("Loose").AddComponent<Probe>();

        var error = Assert.Throws<InvalidOperationException>(() => probe.PlayerName);

        Assert.Equal("Error when accessing Probe.PlayerName. Networked properties can only be accessed when Spawned() has been called.", error.Message);
        Assert.Throws<InvalidOperationException>(() => probe.Value = 1);
    }

    [Fact]
    public void Texts_are_cut_to_capacity_on_every_peer()
    {
        using var cluster = Cluster.InMemory();
        var (owner, other, avatarId) = TwoPeersWithAvatar(cluster);
        owner.ProbeOf(avatarId)!.PlayerName = new string('n', 40);
        owner.ProbeOf(avatarId)!.LastChat = new Chat("Ann", new string('m', 130));

        // LastChat starts empty, so a message of any length marks the arrival. The cuts are
        // checked afterwards: 40 characters to 32 and 130 to 128.
        cluster.StepUntil(() => other.ProbeOf(avatarId)!.LastChat.Message.Value.Length > 0, "the chat line to arrive");

        Assert.Equal(new string('n', 32), other.ProbeOf(avatarId)!.PlayerName.Value);
        Assert.Equal(new string('m', 128), other.ProbeOf(avatarId)!.LastChat.Message.Value);
    }

    /// <summary>
    /// In UTF-8 these characters take two, three and four bytes, so a full chat line comes to as
    /// much as 2 × 128 × 4 = 1024 bytes of text.
    /// </summary>
    public static TheoryData<string, string> Scripts()
    {
        var cases = new TheoryData<string, string>();
        foreach (var wire in new[] { "memory", "udp" })
        {
            cases.Add(wire, "Ж");
            cases.Add(wire, "漢");
            cases.Add(wire, "😀");
        }
        return cases;
    }

    /// <summary>The largest value declared, a chat line of two full 128-character texts, in one- to four-byte characters.</summary>
    [Theory]
    [MemberData(nameof(Scripts))]
    public void Texts_in_any_script_arrive_whole_at_their_capacity(string wire, string character)
    {
        using var cluster = Cluster.Over(wire);
        var (owner, other, avatarId) = TwoPeersWithAvatar(cluster);
        var line = string.Concat(Enumerable.Repeat(character, 128));
        var name = string.Concat(Enumerable.Repeat(character, 33));

        owner.ProbeOf(avatarId)!.LastChat = new Chat(line, line);
        owner.ProbeOf(avatarId)!.PlayerName = name;
        cluster.StepUntil(() => other.ProbeOf(avatarId)!.LastChat.Message.Value == line, "the line to arrive");

        Assert.Equal(line, other.ProbeOf(avatarId)!.LastChat.Sender.Value);
        // The 33rd character is over the capacity of 32. It is taken off here by its UTF-16
        // length, which is 2 for the emoji and 1 for the others.
        Assert.Equal(name[..^character.Length], other.ProbeOf(avatarId)!.PlayerName.Value);
        Assert.DoesNotContain(owner.LogLines, l => l.Contains("not sent"));
    }

    [Fact]
    public void Despawning_is_for_the_state_authority_and_reaches_every_peer()
    {
        using var cluster = Cluster.InMemory();
        var (owner, other, avatarId) = TwoPeersWithAvatar(cluster);
        // Fetched before the despawn, since ProbeOf finds nothing afterwards.
        var theirs = other.ProbeOf(avatarId)!;

        other.Runner.Despawn(theirs.Object);
        cluster.StepFrames(5);
        Assert.Contains(other.LogLines, l => l.Contains("not despawned: this peer is not its state authority"));
        Assert.NotNull(owner.ProbeOf(avatarId));

        owner.Runner.Despawn(owner.ProbeOf(avatarId)!.Object);
        cluster.StepUntil(() => other.ProbeOf(avatarId) is null, "the despawn to arrive");
        cluster.Step();

        // Assert.False fails on null too, so this also proves that Despawned ran on the copy.
        Assert.False(theirs.DespawnedWithAuthority);
        Assert.True(theirs.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_leaving_players_objects_are_despawned_for_the_others()
    {
        using var cluster = Cluster.InMemory();
        var (owner, other, avatarId) = TwoPeersWithAvatar(cluster);
        var copy = other.ProbeOf(avatarId)!;

        // An avatar goes with its player, unlike the scene's objects, which pass to the next
        // master client.
        owner.Runner.Shutdown();
        cluster.StepUntil(() => other.ProbeOf(avatarId) is null, "the avatar to go with its owner");

        Assert.False(copy.DespawnedWithAuthority);
        Assert.Contains("left 1", other.Callbacks.Events);
        Assert.Equal([other.Runner.LocalPlayer], other.Runner.ActivePlayers);
        Assert.True(other.Runner.IsMasterClient);
    }

    [Fact]
    public void Ticks_run_on_the_state_authority_only()
    {
        using var cluster = Cluster.InMemory();
        var (owner, other, avatarId) = TwoPeersWithAvatar(cluster);
        cluster.StepFrames(30);

        // About one tick a frame is expected. The count began at the spawn, so the range leaves
        // room for ticks made while the avatar was on its way to the other peer.
        Assert.InRange(owner.ProbeOf(avatarId)!.Ticks, 25, 35);
        Assert.Equal(0, other.ProbeOf(avatarId)!.Ticks);
    }

    [Fact]
    public void Remote_transforms_follow_the_owner_smoothly()
    {
        using var cluster = Cluster.InMemory();
        var (owner, other, avatarId) = TwoPeersWithAvatar(cluster);
        var moving = owner.ProbeOf(avatarId)!.Transform;
        var shown = other.ProbeOf(avatarId)!.Transform;
        var seen = new List<float>();
        for (var frame = 1; frame <= 60; frame++)
        {
            moving.Position = new Vector3(frame * 0.1f, 0, 0);
            cluster.Step();
            seen.Add(shown.Position.X);
        }
        // The copy is shown with a delay, so it needs some more frames to reach the final 6.
        cluster.StepFrames(10);

        Assert.Equal(6f, shown.Position.X, 0.01f);
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First), "the shown position never steps back");
        // Index 30 is frame 31, where the owner stands at 3.1, so the copy may trail by 0.1 to
        // 0.6, which is one to six frames of movement.
        Assert.InRange(seen[30], 2.5f, 3.0f);
    }

    [Fact]
    public void Player_objects_are_kept_per_player_until_despawned()
    {
        using var cluster = Cluster.InMemory();
        var (owner, _, avatarId) = TwoPeersWithAvatar(cluster);
        var avatar = owner.ProbeOf(avatarId)!.Object;
        Assert.False(owner.Runner.TryGetPlayerObject(owner.Runner.LocalPlayer, out _));

        owner.Runner.SetPlayerObject(owner.Runner.LocalPlayer, avatar);
        Assert.True(owner.Runner.TryGetPlayerObject(owner.Runner.LocalPlayer, out var found) && found == avatar);

        owner.Runner.Despawn(avatar);
        // No step lies in between: the owner's runner forgets the player's object as soon as it is
        // despawned.
        Assert.Null(owner.Runner.GetPlayerObject(owner.Runner.LocalPlayer));
    }

    [Fact]
    public void An_object_despawned_before_the_server_confirmed_it_goes_everywhere()
    {
        using var cluster = Cluster.InMemory();
        var (owner, other, _) = TwoPeersWithAvatar(cluster);
        var before = other.Runner.Objects.Count();
        var brief = owner.Runner.Spawn(TestContent.Avatar, Vector3.Zero, Quaternion.Identity)!;
        cluster.Step();
        // An Id of 0 shows that the spawn is still unconfirmed, which is the state this test needs
        // for the despawn below.
        Assert.Equal(0, brief.Id);

        owner.Runner.Despawn(brief);
        cluster.StepFrames(10);

        // Both peers are counted after ten frames, because a confirmation that comes late must not
        // bring the object back on either.
        Assert.Equal(before, other.Runner.Objects.Count());
        Assert.Equal(before, owner.Runner.Objects.Count());
    }

    /// <summary>
    /// The owner starts first and so becomes player 1 and master client. The name is set before the
    /// next step and travels with the spawn, which the test of initial values relies on. The wait
    /// asks for an Id other than 0 first, since the server gives the object its Id after Spawn has
    /// returned, and callers use that Id to find the copy on each peer.
    /// </summary>
    internal static (Peer Owner, Peer Other, int AvatarId) TwoPeersWithAvatar(Cluster cluster)
    {
        var owner = cluster.AddPeer("owner");
        var other = cluster.AddPeer("other");
        Assert.True(cluster.Start(owner, Cluster.Session("Hall")).Ok);
        Assert.True(cluster.Start(other, Cluster.Session("Hall")).Ok);
        var spawned = owner.Runner.Spawn(TestContent.Avatar, Vector3.Zero, Quaternion.Identity, owner.Runner.LocalPlayer)!;
        spawned.GetComponent<Probe>()!.PlayerName = "Ann";
        cluster.StepUntil(() => spawned.Id != 0 && other.ProbeOf(spawned.Id) is not null, "the avatar to reach the other peer");
        return (owner, other, spawned.Id);
    }
}
