/*
 * Runs the look-at table against the objects of the built house, one case for each tag, so a
 * failure names its row. Plain and reset cases are drawn from LookAtTable.Rows, and a new row of
 * those kinds is tested without a change here; scripted events are listed by hand with the results
 * expected of them. Reach and ReachScripted bring an object into the wanted state when the house
 * starts it in another. They may press and make sounds on the way, so each test empties the audio
 * queue before its own press.
 */
using Vorlane.Engine;

namespace Vorlane.Game.Tests.Interaction;

/// <summary>Every row of the look-at table and of the scripted events, each on its object of the built house.</summary>
public sealed class LookAtTableTests
{
    /// <summary>
    /// Takes the kinds for which a press plays a clip and a sound on the very object looked at,
    /// since the test reads both from the target. Rows of another kind need a test of their own.
    /// </summary>
    public static TheoryData<string> PlainTags => [.. LookAtTable.Rows.Where(r => r.Kind is LookAtKind.Toggle or LookAtKind.NetworkDoor or LookAtKind.Locked or LookAtKind.OneShotClose).Select(r => r.Tag)];

    public static TheoryData<string> ResetTags => [.. LookAtTable.Rows.Where(r => r.Kind == LookAtKind.Reset).Select(r => r.Tag)];

    [Theory]
    [MemberData(nameof(PlainTags))]
    public void Looking_at_a_plain_row_shows_the_button_and_a_press_plays_its_clip_and_sound_and_turns_its_tag(string tag)
    {
        using var rig = LookAtRig.Join();
        var row = LookAtTable.Find(tag)!;
        var target = Reach(rig, tag);
        var sounds = target.GetComponent<AudioSource>()!;
        // Takes and throws away whatever Reach caused to be played, so that the single sound
        // expected later belongs to the press under test.
        sounds.TakeRequests([]);

        rig.Aim(target);
        Assert.True(rig.Button.IsActiveSelf);
        rig.Press();
        rig.Step();

        var player = target.GetComponent<AnimationPlayer>()!;
        Assert.Equal((row.Clip, true), (player.CurrentClip, player.IsPlaying));
        // A row without a NextTag leaves the object's tag as it was.
        Assert.Equal(row.NextTag ?? tag, target.Tag);
        var heard = new List<PlayRequest>();
        sounds.TakeRequests(heard);
        Assert.Single(heard);
        Assert.Contains("Door Taaaaaag " + tag, rig.Peer.LogLines);
        if (row.Notice is not null)
            Assert.Contains(row.Notice, rig.Peer.LogLines);
    }

    [Theory]
    [MemberData(nameof(ResetTags))]
    public void Looking_at_a_reset_row_hides_the_button_and_disarms(string tag)
    {
        using var rig = LookAtRig.Join();
        // Looking at a closed door first brings the button up, so there is something for the reset
        // row to hide.
        rig.Aim(rig.Tagged(LookAtTable.InnerDoorClosed));
        // Many objects can be untagged, and a search by that tag returns just the first. The
        // cabinets are therefore named outright as a target the eye can reach.
        rig.Aim(tag == GameObject.UntaggedTag ? rig.World.Find("Kitchen Counter")!.Transform.Find("Cabinets")!.GameObject : rig.Tagged(tag));
        rig.Press();
        rig.Step();

        Assert.False(rig.Button.IsActiveSelf);
        Assert.False(rig.Doors.openTheDoor);
    }

    /// <summary>
    /// Each case gives the tag pressed, the object that moves, its clip, the sound, and the tag one
    /// frame after the press. The moving object need not be the one pressed: SecretDoorButton moves
    /// the Secret Door. Tags that change later show their state in between, so the sauna bar is
    /// untagged here and gets its next tag about a second on.
    /// </summary>
    [Theory]
    [InlineData(ScriptedTags.GaragePort, "", "", "brokenCarDoor", ScriptedTags.GaragePort)]
    [InlineData(ScriptedTags.MicroDoor, "Microwave Door", "MicroDoorOpen", "microDoor", GameObject.UntaggedTag)]
    [InlineData(ScriptedTags.PrisonDoorLocked, "Prison Door", "prisondoorLocked", "doorLockedLjud", ScriptedTags.PrisonDoorLocked)]
    [InlineData(ScriptedTags.FanHurt, "Hurt Flash", "playerHurt", "fingerFan", ScriptedTags.FanHurt)]
    [InlineData(ScriptedTags.GiljotinSpak, "Guillotine", "giljotinOn", "giljotinLjud", GameObject.UntaggedTag)]
    [InlineData(ScriptedTags.SecretDoorButton, "Secret Door", "SecretDoorOpenLittle", "secretDoorButton", GameObject.UntaggedTag)]
    [InlineData(ScriptedTags.BastuSpakOff, "Sauna Lever", "BastuSpakOn", "switchOnOff", ScriptedTags.BastuSpakOn)]
    [InlineData(ScriptedTags.BastuSpakOn, "Sauna Lever", "BastuSpakOff", "switchOnOff", ScriptedTags.BastuSpakOff)]
    [InlineData(ScriptedTags.BastuBomUppe, "Sauna Bar", "BastuBomNer", "bastuBomNer", GameObject.UntaggedTag)]
    [InlineData(ScriptedTags.BastuBomNere, "Sauna Bar", "BastuBomUpp", "", GameObject.UntaggedTag)]
    [InlineData(ScriptedTags.BrokenCarDoor, "", "", "brokenCarDoor", GameObject.UntaggedTag)]
    [InlineData(ScriptedTags.Handskfack, "Glove Box", "handskfackOpen", "secretDoorButton", GameObject.UntaggedTag)]
    [InlineData(ScriptedTags.PlayerSteal, "Hurt Flash", "playerHurt", "crowAttack", ScriptedTags.PlayerSteal)]
    [InlineData(ScriptedTags.Tavelspak, "Attic Bookshelf", "BookShelfMove", "bokhyllaLjud", GameObject.UntaggedTag)]
    [InlineData(ScriptedTags.BurDoor, "Cage Door", "BurDoorOpen", "burDoor", GameObject.UntaggedTag)]
    [InlineData(ScriptedTags.GallerHole, "Loose Bars", "GallerHole", "moveGaller", GameObject.UntaggedTag)]
    public void A_press_on_a_scripted_row_plays_its_clip_and_sound_and_sets_its_tag(string tag, string animated, string clip, string sound, string tagAfter)
    {
        using var rig = LookAtRig.Join();
        var target = ReachScripted(rig, tag);
        rig.TakeSounds();
        // The shelf has an audio source of its own, which TakeSounds does not read. Its sounds are
        // added to the character's, so one comparison covers both sources and an extra sound from
        // either fails.
        var shelf = rig.World.Find("Attic Bookshelf")!.GetComponent<AudioSource>()!;

        rig.Aim(target);
        rig.Press();
        rig.Step();

        if (clip != "")
            Assert.Equal(clip, rig.World.Find(animated)!.GetComponent<AnimationPlayer>()!.CurrentClip);
        var heard = rig.TakeSounds();
        var fromShelf = new List<PlayRequest>();
        shelf.TakeRequests(fromShelf);
        heard.AddRange(fromShelf.Select(r => r.Clip!.Name));
        Assert.Equal(sound == "" ? [] : [sound], heard);
        Assert.Equal(tagAfter, target.Tag);
    }

    /// <summary>An object with <paramref name="tag"/>, turned to it first from its other state when the house starts in that one.</summary>
    private static GameObject Reach(LookAtRig rig, string tag)
    {
        if (rig.World.FindWithTag(tag) is { } found)
            return found;
        // Finds a row that leads to the wanted tag and whose own tag is in the house now. For
        // kylOpen that is the kylClosed row, so the fridge door is pressed once. First throws when
        // no such row exists.
        var before = LookAtTable.Rows.First(r => r.NextTag == tag && rig.World.FindWithTag(r.Tag) is not null);
        var target = rig.Tagged(before.Tag);
        rig.Aim(target);
        rig.Press();
        rig.Step();
        // Opening can leave the flag set. Looking at nothing for a frame clears it, so the
        // caller's next look does not act before its own press.
        rig.AimAtNothing();
        return target;
    }

    private static GameObject ReachScripted(LookAtRig rig, string tag)
    {
        // Only these two tags have to be reached from another state; any other tag is looked up as
        // it is.
        var first = tag switch { ScriptedTags.BastuSpakOn => ScriptedTags.BastuSpakOff, ScriptedTags.BastuBomNere => ScriptedTags.BastuBomUppe, _ => tag };
        var target = rig.Tagged(first);
        if (first == tag)
            return target;
        rig.Aim(target);
        rig.Press();
        // The sauna bar gets its lower tag about sixty frames after the press, so ninety are
        // enough for it to be usable again.
        rig.Step(90);
        rig.AimAtNothing();
        return target;
    }
}
