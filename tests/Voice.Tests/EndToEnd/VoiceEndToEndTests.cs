using Vorlane.Net.Protocol.Transport;
using Vorlane.Server;

namespace Vorlane.Voice.Tests;

/// <summary>
/// Voice through the real devices: a tone played into the pipe source (everyone's microphone), the players' voices
/// played into the null sink, recorded from its monitor. The talker never hears itself, so the sink carries the
/// tone only when a listener in the talker's session plays it.
/// </summary>
public sealed class VoiceEndToEndTests : IDisposable
{
    private const float Hertz = 440;
    private const double Floor = 0.02;

    private readonly GameServer _server = new(new LiteNetServerTransport(), new ServerOptions { Port = 0, PasswordIterations = 1000 });
    private readonly List<VoicePeer> _peers = [];

    public VoiceEndToEndTests() => _server.Start();

    [Fact]
    public void A_talker_is_heard_in_its_session_only_while_it_transmits()
    {
        using var microphone = new PipeMicrophone { Hertz = Hertz };
        using var speaker = new SpeakerRecording();
        var talker = Join("A", "attic");
        Join("C", "cellar");

        talker.Recorder.TransmitEnabled = true;
        var otherSession = Listen(speaker, 1.5);
        Join("B", "attic");
        var held = Listen(speaker, 1.5);
        talker.Recorder.TransmitEnabled = false;
        var released = Listen(speaker, 1.0);

        Assert.True(Signal.Rms(otherSession) < Floor, $"heard in another session at {Signal.Rms(otherSession):F3}");
        // A loaded machine can starve the voice thread for a moment: most of the time heard, at the tone's frequency.
        var heard = Signal.Windows(held).Where(w => w.Rms > 0.05).ToList();
        Assert.True(heard.Count >= 7, $"heard in {heard.Count} of 10 tenths of a second; {string.Join("\n", _peers)}");
        Assert.InRange(heard.Select(w => w.Hertz).Order().ElementAt(heard.Count / 2), Hertz * 0.97, Hertz * 1.03);
        Assert.True(Signal.Rms(released) < Floor, $"still heard after release at {Signal.Rms(released):F3}");
    }

    public void Dispose()
    {
        foreach (var peer in _peers)
            peer.Dispose();
        _server.Dispose();
    }

    private VoicePeer Join(string name, string session)
    {
        var peer = new VoicePeer(name, _server.Port);
        _peers.Add(peer);
        peer.Join(session);
        StepUntil(() => peer.Client.RoomName is not null, $"{name} to join {session}'s voice room");
        return peer;
    }

    /// <summary>Steps for <paramref name="seconds"/> and returns what the sink played after the first half second: time to start and to stop.</summary>
    private short[] Listen(SpeakerRecording speaker, double seconds)
    {
        var from = DateTime.UtcNow.AddSeconds(0.5);
        var to = DateTime.UtcNow.AddSeconds(seconds);
        StepUntil(() => DateTime.UtcNow >= to, "time to pass");
        return speaker.Between(from, to);
    }

    private void StepUntil(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        var last = DateTime.UtcNow;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, $"gave up waiting for {what}: {string.Join("\n", _peers)}");
            Thread.Sleep(5);
            var now = DateTime.UtcNow;
            foreach (var peer in _peers)
                peer.World.Step((float)(now - last).TotalSeconds);
            last = now;
        }
    }
}
