/*
 * Covers what appears above characters and in the info panel: the voice icon, queued chat and
 * timed messages. The voice test runs a HouseSession and compares copies of one character on
 * different peers. The other two build a single game world and step its clock by hand, so the
 * durations they check are exact to within a step.
 */
using System.Numerics;
using StarterAssets;
using Vorlane.Content;
using Vorlane.Engine.UI;
using Vorlane.Game.Tests.Content;

namespace Vorlane.Game.Tests.Roster;

public sealed class OverheadUiTests
{
    [Fact]
    public void Speaking_lights_the_icon_over_the_speaker_for_the_others_and_every_peers_portrait_of_them()
    {
        using var session = HouseSession.InMemory();
        var (talker, listener) = (session.Join(session.AddPeer("talker")), session.Join(session.AddPeer("listener", 1)));
        session.StepUntil(() => talker.Portraits().Count == 2 && listener.Portraits().Count == 2, "both portraits on each peer");
        var heard = new List<bool>();
        talker.StatsOf(talker.LocalPlayer).OnSpeaking += heard.Add;
        // Both icons belong to the same talker: this is the copy in the talker's own world, the
        // next one the copy in the listener's.
        var ownIcon = talker.CharacterOf(talker.LocalPlayer)!.GetComponent<PlayerWorldUIManager>()!.playerVoiceUI;
        var iconOnListener = listener.CharacterOf(talker.LocalPlayer)!.GetComponent<PlayerWorldUIManager>()!.playerVoiceUI;

        var key = talker.Character!.GetComponent<StarterAssetsInputs>()!;

        key.EnablePushToTalk(default);
        session.StepUntil(() => iconOnListener.IsActiveInHierarchy, "the listener to see the talker speak");
        // The talker's own overhead icon stays dark, while the talker's portrait lights up on both
        // peers.
        Assert.False(ownIcon.IsActiveInHierarchy);
        Assert.True(listener.PortraitOf(talker.LocalPlayer).voiceUI.IsActiveInHierarchy);
        Assert.True(talker.PortraitOf(talker.LocalPlayer).voiceUI.IsActiveInHierarchy);
        Assert.False(listener.PortraitOf(listener.LocalPlayer).voiceUI.IsActiveInHierarchy);

        key.DisablePushToTalk(default);
        session.StepUntil(() => !iconOnListener.IsActiveInHierarchy, "the icon to go");
        Assert.False(listener.PortraitOf(talker.LocalPlayer).voiceUI.IsActiveInHierarchy);
        // Many frames pass while the key is held, yet the event fires once per change.
        Assert.Equal([true, false], heard);

        // A late joiner takes the flag as it finds it: no icon until it changes again.
        key.EnablePushToTalk(default);
        session.StepFrames(5);
        var late = session.Join(session.AddPeer("late", 2));
        session.StepUntil(() => late.Portraits().Count == 3, "the late joiner's roster");
        session.StepFrames(5);
        Assert.False(late.CharacterOf(talker.LocalPlayer)!.GetComponent<PlayerWorldUIManager>()!.playerVoiceUI.IsActiveInHierarchy);
    }

    [Fact]
    public void Chat_lines_are_shown_in_turn_for_five_seconds_each_with_the_message_only()
    {
        using var world = SceneFixture.GameWorld();
        var overhead = world.Instantiate(CharacterTemplates.All[0], new Vector3(0, 0, -34), Quaternion.Identity).GetComponent<PlayerWorldUIManager>()!;
        world.Log.StartCapture();
        // The three lines are queued at about 0, 0.3 and 0.6 s, so the second and third arrive
        // while the first is showing and have to wait their turn.
        var start = world.Clock.Time;
        overhead.QueueChat(new Chat("Ann", "one"));
        world.Step(0.3f);
        overhead.QueueChat(new Chat("Ann", "<b>two</b>"));
        world.Step(0.3f);
        overhead.QueueChat(new Chat("Ann", ""));

        var seen = new List<string?>();
        // The samples lie 0.1 s either side of 5, 10 and 15 s. The 0.02 s step can overshoot a
        // sample by less than that margin, so each reading falls on the intended side.
        foreach (var at in new[] { 4.9, 5.1, 9.9, 10.1, 14.9, 15.1 })
        {
            while (world.Clock.Time - start < at)
                world.Step(0.02f);
            // Null stands for a hidden box, which keeps it apart from the empty third message,
            // whose box stays open for its full five seconds.
            seen.Add(overhead.ChatBox.IsActiveInHierarchy ? overhead.chatUI.ShownText() : null);
        }

        Assert.Equal(["one", "<b>two</b>", "<b>two</b>", "", "", null], seen);
        Assert.Equal(3, world.Log.Lines.Count(l => l == "Queueing chat"));
        Assert.True(overhead.backgroundRect.SizeDelta.X >= overhead.backgroundSizeOffset.X);
    }

    [Fact]
    public void Info_messages_stack_in_order_show_names_as_written_and_go_after_their_time()
    {
        using var world = SceneFixture.GameWorld();
        var panel = InfoPanel.Of(world)!;
        panel.messageTime = 3;

        panel.AddMessage("Vote kick for <color=red>Eve</color> has failed");
        // The first message is added at 0 s and the second at 1 s, each lasting 3 s. At 3.1 s the
        // first has gone and one remains; at 4.2 s both have gone.
        world.Step(1);
        panel.AddMessage("second");
        world.Step(0.1f);
        // ToArray reads the texts now, before the later steps remove the labels they come from.
        var texts = panel.Transform.Children.Select(c => c.GameObject.GetComponentInChildren<Label>()!.ShownText()).ToArray();
        world.Step(2f);
        var afterThree = panel.Transform.Children.Count;
        world.Step(1.1f);

        Assert.Equal(["Vote kick for <color=red>Eve</color> has failed", "second"], texts);
        Assert.Equal(1, afterThree);
        Assert.Empty(panel.Transform.Children);
    }
}
