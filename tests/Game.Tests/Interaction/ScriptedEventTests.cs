/*
 * Follows the scripted events of the house over time: notices that fade, tags that change late,
 * waits between two hurts, and parts that fall, swing or turn. A test usually aims at a tagged
 * object, presses, and then counts frames, with sixty to the second. Aim steps a frame itself and
 * TakeSounds empties the character's queue, so both affect what a later check sees. Where an event
 * changes or removes a tag, the object is kept in a variable or found by name, since a second
 * search by the old tag would not find it.
 */
using System.Numerics;
using Vorlane.Content;
using Vorlane.Engine;

namespace Vorlane.Game.Tests.Interaction;

public sealed class ScriptedEventTests
{
    [Fact]
    public void The_locked_garage_port_shows_its_notice_for_a_little_over_three_seconds_and_sounds_once_per_press()
    {
        using var rig = LookAtRig.Join();
        var notice = rig.World.Find(EventNoticesBuilder.CanvasName)!.Transform.Find("Garage Locked")!.GameObject;
        rig.Aim(rig.Tagged(ScriptedTags.GaragePort));
        rig.TakeSounds();

        rig.Press();
        rig.Step(60);
        Assert.Equal(["brokenCarDoor"], rig.TakeSounds());
        // Together with the sixty before, 179 frames have passed and the notice still shows. Three
        // more make 182, so it goes at about three seconds.
        rig.Step(119);
        Assert.True(notice.IsActiveSelf);
        rig.Step(3);
        Assert.False(notice.IsActiveSelf);
        // The eye still rests on the port, so a new press is enough to sound it again without
        // aiming anew.
        rig.Press();
        rig.Step();
        Assert.Equal(["brokenCarDoor"], rig.TakeSounds());
    }

    [Fact]
    public void The_unlocked_garage_port_rolls_up_and_its_lock_goes()
    {
        using var rig = LookAtRig.Join();
        // Despite its name, true means that the port may open. Left unset, the same press only
        // shows the notice and plays brokenCarDoor.
        rig.Doors.garageportLock = true;
        // Kept in a variable because the event destroys this object, after which it could not be
        // found by its tag.
        var portLock = rig.Tagged(ScriptedTags.GaragePort);
        rig.Aim(portLock);

        rig.Press();
        rig.Step();

        Assert.Equal("garageportOpen", rig.World.Find("Garage Port")!.GetComponent<AnimationPlayer>()!.CurrentClip);
        Assert.True(portLock.IsDestroyed);
        Assert.Equal(["garagePortSound"], rig.TakeSounds());
    }

    [Fact]
    public void The_sauna_bar_goes_down_and_up_in_halves_of_a_second_and_locks_the_door_meanwhile()
    {
        using var rig = LookAtRig.Join();
        var bar = rig.Tagged(ScriptedTags.BastuBomUppe);
        var door = rig.World.Find("Sauna Door")!;
        var carving = door.GetComponent<NavigationObstacle>()!;
        var crackle = rig.World.Find("Sauna Stove Crackle")!;
        rig.Aim(bar);

        rig.Press();
        rig.Step();
        // One frame after the press the bar has no tag and so cannot be used again while it moves,
        // and the door is already locked.
        Assert.Equal((GameObject.UntaggedTag, ScriptedTags.BastuDoorLocked, false, false), (bar.Tag, door.Tag, rig.Button.IsActiveSelf, rig.Doors.openTheDoor));
        // Makes 59 frames since the press, just short of the second at which the bar gets its
        // lower tag. The two frames after that carry it past.
        rig.Step(58);
        Assert.Equal(GameObject.UntaggedTag, bar.Tag);
        rig.Step(2);
        Assert.Equal((ScriptedTags.BastuBomNere, false), (bar.Tag, crackle.IsActiveSelf));

        rig.Aim(door);
        // The door is pressed while its tag says locked, so the press must not open it.
        rig.Press();
        rig.Step();
        Assert.False(door.GetComponent<InnerDoor>()!.IsOpen);

        rig.Aim(bar);
        rig.Press();
        rig.Step();
        // Carving is off as soon as the bar starts to rise, but the door stays locked until the
        // bar is up: still locked after 59 frames and closed after 61.
        Assert.Equal(("BastuBomUpp", false), (bar.GetComponent<AnimationPlayer>()!.CurrentClip, carving.Carving));
        rig.Step(58);
        Assert.Equal(ScriptedTags.BastuDoorLocked, door.Tag);
        rig.Step(2);
        Assert.Equal((ScriptedTags.BastuBomUppe, LookAtTable.InnerDoorClosed), (bar.Tag, door.Tag));
    }

    [Fact]
    public void The_sauna_bar_does_nothing_at_all_while_the_sauna_door_is_not_closed()
    {
        using var rig = LookAtRig.Join();
        var bar = rig.Tagged(ScriptedTags.BastuBomUppe);
        // Only the tag is changed and the door itself is not swung, which shows that the bar goes
        // by the tag.
        rig.World.Find("Sauna Door")!.Tag = LookAtTable.InnerDoorOpen;
        rig.Aim(bar);

        rig.Press();
        rig.Step();

        // The bar keeps its tag and could be used later, yet the button is hidden while the door
        // is not closed.
        Assert.Equal((ScriptedTags.BastuBomUppe, false), (bar.Tag, rig.Button.IsActiveSelf));
        Assert.Null(bar.GetComponent<AnimationPlayer>()!.CurrentClip);
    }

    [Fact]
    public void Two_presses_on_the_sauna_lever_turn_the_steam_on_and_off_again()
    {
        using var rig = LookAtRig.Join();
        var steam = rig.World.Find("Sauna Steam")!.GetComponent<ParticleEmitter>()!;
        rig.Aim(rig.Tagged(ScriptedTags.BastuSpakOff));

        rig.Press();
        rig.Step(30);
        Assert.True(steam.IsEmitting);
        // The eye has not moved, but the lever now carries the tag BastuSpakOn, so the same press
        // runs the opposite row and turns the tag back.
        rig.Press();
        rig.Step();

        Assert.False(steam.IsEmitting);
        Assert.Equal(ScriptedTags.BastuSpakOff, rig.World.Find("Sauna Lever")!.Tag);
    }

    [Fact]
    public void The_fan_hurts_a_character_once_and_never_shows_the_button_again()
    {
        using var rig = LookAtRig.Join();
        rig.Aim(rig.Tagged(ScriptedTags.FanHurt));

        rig.Press();
        rig.Step();
        Assert.Equal(["fingerFan"], rig.TakeSounds());
        rig.Press();
        // Three seconds pass after the second press without a sound. Unlike the crows, the fan
        // does not recover: playerFanHurt stays true and keeps the row from acting again.
        rig.Step(180);

        Assert.Empty(rig.TakeSounds());
        Assert.False(rig.Button.IsActiveSelf);
        Assert.True(rig.Doors.playerFanHurt);
    }

    [Fact]
    public void The_crows_punish_a_theft_again_only_after_two_seconds_and_a_new_press()
    {
        using var rig = LookAtRig.Join();
        rig.Aim(rig.Tagged(ScriptedTags.PlayerSteal));

        rig.Press();
        rig.Step();
        Assert.Equal(["crowAttack"], rig.TakeSounds());
        // These 150 frames are longer than the two-second wait, and still nothing sounds, because
        // the end of the wait does not replace a press.
        rig.Step(150);
        Assert.Empty(rig.TakeSounds());
        rig.Press();
        rig.Step();
        Assert.Equal(["crowAttack"], rig.TakeSounds());
        rig.Step(60);
        // This press comes about sixty frames after the last attack, too early to act. Fifty
        // frames on, at about 110, it is still silent; with fifteen more the 120 frames of the
        // wait are over and the same press takes effect without being repeated.
        rig.Press();
        rig.Step(50);
        Assert.Empty(rig.TakeSounds());
        rig.Step(15);

        Assert.Equal(["crowAttack"], rig.TakeSounds());
    }

    [Theory]
    [InlineData(ScriptedTags.PrisonDoorLocked)]
    [InlineData(ScriptedTags.BastuSpakOff)]
    [InlineData(ScriptedTags.GiljotinSpak)]
    public void A_guarded_row_fires_once_per_press_however_long_it_is_looked_at(string tag)
    {
        using var rig = LookAtRig.Join();
        rig.Aim(rig.Tagged(tag));

        rig.Press();
        // The lever is the telling case: its tag turns to BastuSpakOn while still in view, so a
        // flag left set would switch it back and make a second sound.
        rig.Step(120);

        Assert.Single(rig.TakeSounds());
    }

    [Fact]
    public void A_missing_reference_is_named_in_the_log_and_the_rest_of_the_event_goes_on()
    {
        using var rig = LookAtRig.Join();
        // Clears one reference after the house is built. The blade's part of the event is skipped
        // and logged, while the sound and the lever's change of tag must still happen.
        rig.Doors.giljotin = null;
        var lever = rig.Tagged(ScriptedTags.GiljotinSpak);
        rig.Aim(lever);

        rig.Press();
        rig.Step();

        Assert.Contains("openDoors: giljotin is not set; that part of the event is skipped", rig.Peer.LogLines);
        Assert.Equal(["giljotinLjud"], rig.TakeSounds());
        Assert.Equal(GameObject.UntaggedTag, lever.Tag);
    }

    [Fact]
    public void The_broken_car_door_falls_off_and_shows_the_glove_box_behind_it()
    {
        using var rig = LookAtRig.Join();
        var door = rig.Tagged(ScriptedTags.BrokenCarDoor);
        var top = door.Transform.Position.Y;
        rig.Aim(door);

        rig.Press();
        rig.Step(90);

        // A kinematic body is not moved by gravity, so the door can fall only once the event has
        // switched this off.
        Assert.False(door.GetComponent<Engine.Physics.RigidBody>()!.IsKinematic);
        Assert.True(door.Transform.Position.Y < top - 0.3f);
        // Aim throws if none of its directions gives a clear look at the target, so this step also
        // shows that the glove box can be reached.
        rig.Aim(rig.Tagged(ScriptedTags.Handskfack));
        Assert.True(rig.Button.IsActiveSelf);
    }

    [Fact]
    public void The_fans_blades_turn_all_the_time()
    {
        using var rig = LookAtRig.Join();
        var blades = rig.World.Find("Fan")!.Transform.Find("Blades")!;
        var angles = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            // Turns the local x axis by the blades' rotation and reads its angle about z. Four
            // readings two frames apart must all differ, so blades that stop would repeat a value
            // and fail.
            angles.Add(MathF.Atan2(Vector3.Transform(Vector3.UnitX, blades.LocalRotation).Y, Vector3.Transform(Vector3.UnitX, blades.LocalRotation).X));
            rig.Step(2);
        }

        Assert.Equal(4, angles.Distinct().Count());
    }

    [Fact]
    public void Pulling_the_guillotine_lever_swings_its_handle_down_as_the_blade_drops()
    {
        using var rig = LookAtRig.Join();
        var lever = rig.Tagged(ScriptedTags.GiljotinSpak);
        var handle = lever.Transform.Find("Handle")!;
        var blade = rig.World.Find("Guillotine Blade")!.Transform;
        var bladeTop = blade.Position.Y;
        // The y part of the handle's up axis tells its tilt. Above 0.9 is within about 26 degrees
        // of upright; below -0.3, as expected after the pull, is more than 17 degrees under the
        // horizontal.
        Assert.True(Vector3.Transform(Vector3.UnitY, handle.Rotation).Y > 0.9f);
        rig.Aim(lever);

        rig.Press();
        // Half a second has to be enough for both the handle and the blade, which shows that they
        // move together and not one after the other.
        rig.Step(30);

        Assert.True(Vector3.Transform(Vector3.UnitY, handle.Rotation).Y < -0.3f, "the handle still points up");
        Assert.True(blade.Position.Y < bladeTop - 1.1f, "the blade did not drop");
    }

    [Fact]
    public void The_glove_box_sits_in_the_dashboard_where_the_broken_door_hides_it_until_it_falls()
    {
        using var rig = LookAtRig.Join();
        var door = rig.Tagged(ScriptedTags.BrokenCarDoor);
        var gloveBox = rig.Tagged(ScriptedTags.Handskfack);
        var car = door.Transform.Parent!;
        // A player standing at the driver's side, eyes above the door's sill, looking across the seats.
        var eye = car.TransformPoint(new Vector3(-1.6f, 1.45f, 0.2f));
        // Worked out once, before the door falls, so both looks go along the same line and only
        // the door can change what they meet.
        var toGloveBox = gloveBox.GetComponent<Engine.Physics.Collider>()!.Bounds.Center - eye;
        GameObject? Seen()
        {
            // The ray is cast between frames, so the colliders are first brought to where their
            // objects now are. Length and layers are those of the player's own look, and null
            // means that nothing was met.
            rig.World.Physics.SyncTransforms();
            return rig.World.Physics.Raycast(eye, Vector3.Normalize(toGloveBox), openDoors.RayLength, out var hit, rig.Doors.layerMask) ? hit.Collider.GameObject : null;
        }
        // Measured in the car's own space, so the check holds wherever the car stands and however
        // it is turned.
        Assert.InRange(car.InverseTransformPoint(gloveBox.Transform.Position).X, -0.6f, 0.6f);
        Assert.Same(door, Seen());
        rig.Aim(door);

        rig.Press();
        rig.Step(90);

        Assert.Same(gloveBox, Seen());
    }
}
