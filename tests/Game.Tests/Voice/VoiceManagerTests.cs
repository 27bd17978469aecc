/*
 * Checks that push-to-talk drives the recorder's transmission and the character's speaking flag,
 * and that the voice client's room follows the session. Each test runs a peer in an in-memory
 * session, changes the key through the input component and steps the session, since the change
 * shows in the recorder only after a frame.
 */
using StarterAssets;

namespace Vorlane.Game.Tests.Voice;

public sealed class VoiceManagerTests
{
    [Fact]
    public void A_key_held_before_the_runner_is_connected_counts_from_the_first_connected_frame()
    {
        using var session = HouseSession.InMemory();
        var peer = session.AddPeer("p1");
        peer.StartJoining(HouseSession.DefaultSession);
        var voice = peer.Runner!.GetComponentInChildren<VoiceManager>()!;
        var held = new StarterAssetsInputs { pushToTalk = true };
        voice.Init(held, null);

        var recorder = peer.Manager._recorder!;
        // Stops at whichever comes first. Transmission before the connection would fail the first
        // assert, and a connected frame without transmission the second.
        session.StepUntil(() => peer.Runner.IsConnected || recorder.TransmitEnabled, "the runner to connect");

        Assert.True(peer.Runner.IsConnected);
        Assert.True(recorder.TransmitEnabled);
    }

    [Fact]
    public void Releasing_the_key_turns_transmission_and_the_speaking_flag_off_in_the_same_frame()
    {
        using var session = HouseSession.InMemory();
        var peer = session.Join(session.AddPeer("p1"));
        var input = peer.Character!.GetComponent<StarterAssetsInputs>()!;
        var speaking = peer.Character.GetComponent<PlayerWorldUIManager>()!;
        var recorder = peer.Manager._recorder!;

        input.EnablePushToTalk(default);
        session.Step();
        Assert.True(recorder.TransmitEnabled && speaking.IsSpeaking);
        input.DisablePushToTalk(default);
        session.Step();

        Assert.False(recorder.TransmitEnabled);
        Assert.False(speaking.IsSpeaking);
    }

    /// <summary>While the chat field has the keyboard, the key's changes are not taken: transmission stays as the lock found it.</summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    public void The_chat_typing_lock_keeps_transmission_as_it_was(bool heldWhenLocked, bool pressedWhileLocked, bool transmitting)
    {
        using var session = HouseSession.InMemory();
        var peer = session.Join(session.AddPeer("p1"));
        var input = peer.Character!.GetComponent<StarterAssetsInputs>()!;
        if (heldWhenLocked)
            input.EnablePushToTalk(default);
        // This frame lets the key's state reach the recorder before the lock; without it there
        // would be no transmission to keep in the first case.
        session.Step();

        input.DisablePlayerInput();
        if (pressedWhileLocked)
            input.EnablePushToTalk(default);
        else
            input.DisablePushToTalk(default);
        // In the first case the key is pressed, locked, then released, and transmission must still
        // be on after these frames; the second case is the reverse.
        session.StepFrames(3);

        Assert.Equal(transmitting, peer.Manager._recorder!.TransmitEnabled);
        Assert.Equal(transmitting, peer.Character.GetComponent<PlayerWorldUIManager>()!.IsSpeaking);
    }

    [Fact]
    public void The_voice_client_joins_the_sessions_voice_room_and_leaves_it_with_the_session()
    {
        using var session = HouseSession.InMemory();
        var peer = session.Join(session.AddPeer("p1"), "Attic");
        var client = peer.Manager._fvc!;

        Assert.Equal("Attic_voice", client.RoomName);
        // The task is not awaited: one step must be enough for the client, held in a local since
        // before the shutdown, to have left its room.
        _ = peer.Runner!.Shutdown(destroyGameObject: false);
        session.Step();
        Assert.Null(client.RoomName);
    }
}
