/*
 * Checks which device notices the info panel shows when the microphone or the output is missing.
 * The one theory joins a peer, replaces its device lookup, presses push-to-talk twice, then
 * compares the panel's lines, in order, with the expected sequence.
 */
using StarterAssets;
using Vorlane.Engine.UI;
using Vorlane.Game.Tests.Roster;
using Vorlane.Voice;

namespace Vorlane.Game.Tests.Voice;

public sealed class VoiceDeviceNoticeTests
{
    /// <summary>Joined, then push-to-talk pressed twice: a missing microphone is told at the join and at each press.</summary>
    [Theory]
    [InlineData(true, true, "")]
    [InlineData(false, true, "mic | mic | mic")]
    [InlineData(true, false, "output")]
    [InlineData(false, false, "mic | output | mic | mic")]
    public void A_missing_device_is_told_when_the_voice_room_is_joined_and_the_microphone_at_each_press(bool microphone, bool output, string told)
    {
        using var session = HouseSession.InMemory();
        var peer = session.Join(session.AddPeer("p1"));
        session.StepUntil(() => peer.Manager._fvc?.RoomName is not null, "the voice room to be joined");
        // Replaced before the next step, so that the notice given at the join already goes by
        // these two flags.
        peer.Runner!.GetComponent<VoiceDeviceNotice>()!.devices = () => new VoiceDevices(microphone, output);
        session.Step();
        var input = peer.Character!.GetComponent<StarterAssetsInputs>()!;

        for (var press = 0; press < 2; press++)
        {
            input.EnablePushToTalk(default);
            session.Step();
            input.DisablePushToTalk(default);
            session.Step();
        }

        // Unknown lines pass through unchanged, so an unexpected notice fails the comparison. With
        // both devices missing the join gives mic then output, and the two presses add one mic
        // each.
        var lines = InfoPanel.Of(peer.World)!.Transform.Children.Select(c => c.GameObject.GetComponentInChildren<Label>()!.ShownText())
            .Select(line => line switch
            {
                VoiceDeviceNotice.NoMicrophone => "mic",
                VoiceDeviceNotice.NoOutput => "output",
                _ => line,
            });
        Assert.Equal(told, string.Join(" | ", lines));
    }
}
