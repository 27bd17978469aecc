using StarterAssets;
using Vorlane.Game.Tests.InGame;
using Vorlane.Tests.Audio;
using Vorlane.Voice;

namespace Vorlane.Game.Tests.Voice;

/// <summary>
/// Push-to-talk through the real devices, as test.sh sets them up: a tone played into the pipe source (everyone's
/// microphone), the players' voices played into the null sink, recorded from its monitor. A talker never hears
/// itself, so the sink carries the tone only when a listener in the talker's session plays it. Other tests' games
/// play their sounds into the same sink meanwhile: only the tone's frequency is listened to.
/// </summary>
public sealed class PushToTalkEndToEndTests
{
    private const float Hertz = 440;
    private const double Floor = 0.02;

    [Fact]
    public void A_player_is_heard_in_its_session_only_while_holding_the_key()
    {
        using var microphone = new PipeMicrophone { Hertz = Hertz };
        using var speaker = new SpeakerRecording();
        using var session = HouseSession.Udp();
        var talker = Join(session, "A", "attic");
        Join(session, "C", "cellar");
        var key = talker.Character!.GetComponent<StarterAssetsInputs>()!;

        key.EnablePushToTalk(default);
        var otherSession = Listen(session, speaker, 1.5);
        Join(session, "B", "attic");
        session.StepUntil(() => Signal.ToneLevel(speaker.Between(DateTime.UtcNow.AddSeconds(-0.1), DateTime.UtcNow), Hertz) > Floor, "B to play A's voice");
        var held = Listen(session, speaker, 2.0, settle: 0);
        key.DisablePushToTalk(default);
        var released = Listen(session, speaker, 1.0);

        Assert.True(Signal.ToneLevel(otherSession, Hertz) < Floor, $"heard in another session at {Signal.ToneLevel(otherSession, Hertz):F3}");
        Assert.True(Signal.ToneLevel(held, Hertz) > Floor, $"not heard: {Signal.ToneLevel(held, Hertz):F3}");
        Assert.InRange(Signal.PeakFrequency(held, 220, 880), Hertz * 0.97, Hertz * 1.03);
        Assert.True(Signal.ToneLevel(released, Hertz) < Floor, $"still heard after release at {Signal.ToneLevel(released, Hertz):F3}");
    }

    private static HousePeer Join(HouseSession session, string name, string room)
    {
        var peer = session.AddPeer(name);
        VoiceSettings.Of(peer.World).UseDevices = true;
        session.Join(peer, room);
        session.StepUntil(() => peer.Manager._fvc?.RoomName is not null, $"{name} to join the voice room of {room}");
        return peer;
    }

    /// <summary>Steps for <paramref name="seconds"/>; what the sink played after the first <paramref name="settle"/> seconds, time to stop.</summary>
    private static short[] Listen(HouseSession session, SpeakerRecording speaker, double seconds, double settle = 0.5)
    {
        var from = DateTime.UtcNow.AddSeconds(settle);
        var to = DateTime.UtcNow.AddSeconds(seconds);
        session.StepUntil(() => DateTime.UtcNow >= to, "time to pass", seconds + 5);
        return speaker.Between(from, to);
    }
}
