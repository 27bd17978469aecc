/*
 * Holds the look-at table and the scripted events to what the house really contains. Each test
 * builds a fresh game world through the scene fixture, finds objects by tag or by component, and
 * asks their animation players for the clips by name. The first test runs once per table row tag
 * and accepts an object that only takes the tag later, which it finds through the map of tag
 * changes. The others cover scripted objects, the references held by the event component, and the
 * inner doors.
 */
using Vorlane.Engine;
using Vorlane.Engine.Physics;

namespace Vorlane.Game.Tests.Content;

/// <summary>Every tag the look-at rows name is on an object of the built house, and every clip they play exists where it is played.</summary>
public sealed class InteractionContentLintTests
{
    /// <summary>The tags an object takes by being used: a row's other state, and the states the scripted rows set.</summary>
    private static readonly Dictionary<string, string> ReachedFrom = new(
        LookAtTable.Rows.Where(r => r.NextTag is not null).Select(r => KeyValuePair.Create(r.NextTag!, r.Tag))
            .Append(KeyValuePair.Create(ScriptedTags.BastuSpakOn, ScriptedTags.BastuSpakOff))
            .Append(KeyValuePair.Create(ScriptedTags.BastuBomNere, ScriptedTags.BastuBomUppe))
            .DistinctBy(p => p.Key));

    /// <summary>
    /// Gives one test case per row tag. The untagged value is dropped because it does not single
    /// out an object.
    /// </summary>
    public static TheoryData<string> Tags => [.. LookAtTable.Rows.Select(r => r.Tag).Where(t => t != GameObject.UntaggedTag)];

    [Theory]
    [MemberData(nameof(Tags))]
    public void Every_tag_is_on_an_object_of_the_house_or_on_one_that_turns_to_it_with_every_clip_its_row_names(string tag)
    {
        using var world = SceneFixture.GameWorld();
        var tagged = world.FindAllWithTag(tag);
        // Goes back one change only: a tag found on no object is replaced by the tag its object
        // has before use. If that one is absent too, the list stays empty and the next assertion
        // fails.
        if (tagged.Count == 0 && ReachedFrom.TryGetValue(tag, out var before))
            tagged = world.FindAllWithTag(before);

        // Must come first, because the checks over the list below would pass on an empty one.
        Assert.NotEmpty(tagged);
        Assert.All(tagged, o => Assert.NotNull(o.GetComponentInChildren<Collider>()));
        // Find cannot miss here, as the tag came from the same rows. An object without an
        // animation player yields null, which fails the assertion with its message instead of
        // throwing.
        if (LookAtTable.Find(tag)!.Clip is { } clip)
            Assert.All(tagged, o => Assert.True(o.GetComponent<AnimationPlayer>()?.HasClip(clip), $"{o.Name} has no clip {clip}"));
    }

    [Theory]
    [InlineData(ScriptedTags.MicroDoor, "MicroDoorOpen")]
    [InlineData(ScriptedTags.PrisonDoorLocked, "prisondoorLocked")]
    [InlineData(ScriptedTags.Handskfack, "handskfackOpen")]
    [InlineData(ScriptedTags.BurDoor, "BurDoorOpen")]
    [InlineData(ScriptedTags.GallerHole, "GallerHole")]
    [InlineData(ScriptedTags.Tavelspak, "Tavelspak")]
    public void Every_scripted_object_that_plays_a_clip_on_itself_has_it(string tag, string clip)
    {
        using var world = SceneFixture.GameWorld();

        Assert.True(world.FindWithTag(tag)!.GetComponent<AnimationPlayer>()!.HasClip(clip));
    }

    [Fact]
    public void Every_object_of_the_scripted_events_is_in_the_scene_with_what_its_rows_use()
    {
        using var world = SceneFixture.GameWorld();
        var events = world.FindObjectOfType<HouseEventObjects>()!;

        foreach (var (holder, clips) in new (GameObject?, string[])[]
        {
            (events.footstepScriptHolder, ["playerHurt"]), (events.giljotin, ["giljotinOn"]), (events.secretDoor, ["SecretDoorOpenLittle"]),
            (events.garageportAnimHolder, ["garageportOpen"]), (events.bastuSpak, ["BastuSpakOn", "BastuSpakOff"]),
            (events.bastuBom, ["BastuBomNer", "BastuBomUpp"]), (events.tavelspak, ["Tavelspak"]), (events.bokhylla, ["BookShelfMove"]),
        })
        {
            // Checked before the clips so that an unassigned reference fails here and not as a
            // null dereference in the next line.
            Assert.NotNull(holder);
            Assert.All(clips, c => Assert.True(holder.GetComponent<AnimationPlayer>()!.HasClip(c), $"{holder.Name} has no clip {c}"));
        }
        Assert.NotNull(events.bastuSteam?.GetComponentInChildren<ParticleEmitter>(includeInactive: true));
        Assert.NotNull(events.bokhylla!.GetComponent<AudioSource>());
        Assert.All([events.microSparks, events.secretDoorTrigger, events.garageportLockedText, events.needCarkeyText, events.bastuDoor, events.noiceObjectBastu], Assert.NotNull);
        Assert.NotNull(events.bastuDoorCarv);
        // The tag carries the door's state, so this requires the sauna door to start closed.
        Assert.Equal(LookAtTable.InnerDoorClosed, events.bastuDoor!.Tag);
        Assert.NotNull(world.FindWithTag(ScriptedTags.BrokenCarDoor)!.GetComponent<RigidBody>());
    }

    [Fact]
    public void Inner_doors_have_names_of_their_own_and_fit_the_record_of_open_doors()
    {
        using var world = SceneFixture.GameWorld();
        var doors = world.FindObjectsOfType<InnerDoor>();

        // The upper bound is the capacity of the open-door record, so a door added beyond it fails
        // here. The lower bound of 9 catches doors lost from the scene.
        Assert.InRange(doors.Count, 9, InnerDoorStates.MaxDoors);
        Assert.Equal(doors.Count, doors.Select(d => d.Name).Distinct().Count());
        // Tag and name together must lead to one object only. Distinct door names do not prove
        // that, since an object that is not an inner door could share both.
        Assert.All(doors, d => Assert.Single(world.FindAllWithTag(d.GameObject.Tag), o => o.Name == d.Name));
        Assert.All(doors, d => Assert.True(d.GetComponent<AnimationPlayer>()!.HasClip(LookAtTable.InnerDoorCloseClip)));
    }
}
