using StarterAssets;
using Vorlane.Tests.Audio;
using Vorlane.Voice;

namespace Vorlane.Game.Tests.Voice;

/// <summary>
/// Push-to-talk through the real devices, as test.sh sets them up: a tone played into the pipe source (everyone's
/// microphone), the players' voices played into the null sink, recorded from its monitor. A talker never hears
/// itself, so the sink carries a tone only when a listener in the talker's session plays it. Each stage plays its
/// own tone, so the recording tells them apart by frequency, not by time, which a loaded machine makes unreliable;
/// other tests' games play into the same sink meanwhile, and only the tones' frequencies are listened to.
/// </summary>
public sealed class PushToTalkEndToEndTests
{
    private const float OtherSessionHertz = 470;
    private const float HeldHertz = 610;
    private const float MutedHertz = 700;
    private const float ReleasedHertz = 790;
    private const double Floor = 0.02;

    [Fact]
    public void A_player_is_heard_in_its_session_only_while_holding_the_key_and_not_with_the_sound_off()
    {
        using var microphone = new PipeMicrophone();
        using var speaker = new SpeakerRecording();
        using var session = HouseSession.Udp();
        var talker = Join(session, "A", "attic");
        Join(session, "C", "cellar");
        var key = talker.Character!.GetComponent<StarterAssetsInputs>()!;

        key.EnablePushToTalk(default);
        microphone.Hertz = OtherSessionHertz;
        Wait(session, 1.5);
        microphone.Hertz = HeldHertz;
        Wait(session, 0.5);
        var listener = Join(session, "B", "attic");
        session.StepUntil(() => Signal.PeakToneLevel(speaker.All(), HeldHertz) > Floor, "B to play A's voice");
        Wait(session, 1);
        listener.World.Audio.Muted = true;
        Wait(session, 0.5);
        microphone.Hertz = MutedHertz;
        Wait(session, 1);
        key.DisablePushToTalk(default);
        Wait(session, 0.5);
        microphone.Hertz = ReleasedHertz;
        Wait(session, 1.5);
        var heard = speaker.All();

        Assert.True(Signal.PeakToneLevel(heard, OtherSessionHertz) < Floor, $"heard in another session at {Signal.PeakToneLevel(heard, OtherSessionHertz):F3}");
        Assert.True(Signal.PeakToneLevel(heard, HeldHertz) > Floor);
        Assert.InRange(Signal.PeakFrequency(heard, HeldHertz * 0.9, HeldHertz * 1.1), HeldHertz * 0.97, HeldHertz * 1.03);
        Assert.True(Signal.PeakToneLevel(heard, MutedHertz) < Floor, $"heard with the sound off at {Signal.PeakToneLevel(heard, MutedHertz):F3}");
        Assert.True(Signal.PeakToneLevel(heard, ReleasedHertz) < Floor, $"still heard after release at {Signal.PeakToneLevel(heard, ReleasedHertz):F3}");
    }

    private static HousePeer Join(HouseSession session, string name, string room)
    {
        var peer = session.AddPeer(name);
        VoiceSettings.Of(peer.World).UseDevices = true;
        session.Join(peer, room);
        session.StepUntil(() => peer.Manager._fvc?.RoomName is not null, $"{name} to join the voice room of {room}");
        return peer;
    }

    private static void Wait(HouseSession session, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        session.StepUntil(() => DateTime.UtcNow >= until, "time to pass", seconds + 5);
    }
}
