using System.Diagnostics;
using StbImageSharp;
using Vorlane.Tests.Audio;
using Vorlane.Tests.Shared;

namespace Vorlane.Desktop.Tests;

/// <summary>
/// Two real games in one session, each on an X display of its own and a speaker of its own on one private sound
/// server: a tone played into Ann's microphone comes out of Boris's speaker only while Ann holds the push-to-talk key,
/// and Boris's roster shows Ann speaking meanwhile.
/// </summary>
[Collection(RosterWindowTests.Name)]
public sealed class PushToTalkWindowTests : IDisposable
{
    /// <summary>A pitch no other sound of the game has.</summary>
    private const float Hertz = 610;

    /// <summary>The tone as Boris hears it at its loudest fifth of a second, well above what a silent speaker records at its pitch.</summary>
    private const double HeardLevel = 0.01;

    private const ulong PushToTalkKey = 'v';

    private readonly string _folder = Directory.CreateTempSubdirectory("vorlane-push-to-talk-").FullName;

    [Fact]
    public async Task A_tone_into_the_talkers_microphone_is_heard_by_the_other_player_only_while_the_key_is_held()
    {
        var port = ServerProcess.FreeUdpPort();
        using var server = ServerProcess.Listening(port);
        var fifo = Path.Combine(_folder, "mic.fifo");
        using var sound = new PrivateSoundServer(
            "module-null-sink sink_name=ann",
            "module-null-sink sink_name=boris",
            $"module-pipe-source source_name=mic file={fifo} format=s16le rate={Signal.SampleRate} channels=1");
        using var annDisplay = new PrivateDisplay();
        using var borisDisplay = new PrivateDisplay();
        // Boris's microphone is his own speaker's monitor: nothing of Ann's tone can reach it.
        using var ann = Start("Ann", port, annDisplay.Name, sound.Address, speaker: "ann", microphone: "mic");
        await ann.App.WaitForLogLine(ann.Log, "PlayerChatAnn");
        using var boris = Start("Boris", port, borisDisplay.Name, sound.Address, speaker: "boris", microphone: "boris.monitor");
        await boris.App.WaitForLogLine(boris.Log, "PlayerChatBoris");
        await boris.App.WaitForLogLine(boris.Log, "Ann");

        using var microphone = new PipeMicrophone(new FileStream(fifo, FileMode.Open, FileAccess.Write));
        microphone.Hertz = Hertz;
        using var hand = new XTestKeyboard(annDisplay.Name);
        var before = Listen(sound.Address);
        var quietRoster = ScreenGrab.Save(borisDisplay.Name, Shot("boris-before-talking"));

        hand.Hold(PushToTalkKey);
        var speaking = await Until(borisDisplay.Name, "boris-hears-ann", image => SpeakingBars(image) > 20, "the speaking icon on Boris's roster");
        var held = Listen(sound.Address);
        hand.ReleaseAll();
        await Task.Delay(700);
        var after = Listen(sound.Address);

        FrameChecks.AssertNotBlank(speaking, "Boris's game");
        Assert.True(SpeakingBars(quietRoster) < 5, "Boris's roster showed Ann speaking before she held the key");
        var (heldLevel, beforeLevel, afterLevel) = (Signal.PeakToneLevel(held, Hertz), Signal.PeakToneLevel(before, Hertz), Signal.PeakToneLevel(after, Hertz));
        Assert.True(heldLevel > HeardLevel, $"Boris did not hear Ann's tone while she held the key: level {heldLevel:F4}");
        var pitch = Signal.PeakFrequency(held, Hertz * 0.8, Hertz * 1.2);
        Assert.True(Math.Abs(pitch - Hertz) < Hertz * 0.03, $"Boris heard {pitch} Hz for Ann's {Hertz} Hz");
        Assert.True(beforeLevel < heldLevel / 10, $"Boris heard Ann before she held the key: level {beforeLevel:F4} against {heldLevel:F4}");
        Assert.True(afterLevel < heldLevel / 10, $"Boris still heard Ann after she let go of the key: level {afterLevel:F4} against {heldLevel:F4}");
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A second of what Boris's speaker plays from now, however long parec takes to start.</summary>
    private static short[] Listen(string soundServer)
    {
        using var recording = new SpeakerRecording("boris.monitor", soundServer);
        var clock = Stopwatch.StartNew();
        while (recording.All().Length < Signal.SampleRate && clock.Elapsed < TimeSpan.FromSeconds(20))
            Thread.Sleep(50);
        var samples = recording.All();
        Assert.True(samples.Length >= Signal.SampleRate, $"parec recorded only {samples.Length} samples of Boris's speaker");
        return samples;
    }

    /// <summary>The speaking icon's orange bars beside the names in the roster, under the session card.</summary>
    private static int SpeakingBars(ImageResult image) => FrameChecks.Count(image, 265, 330, 100, 180, IsOrange);

    private static bool IsOrange((int R, int G, int B) p) => p.R > 200 && p.G is > 90 and < 170 && p.B < 60;

    private string Shot(string name) => Path.Combine(FrameChecks.ShotFolder(_folder), $"push-to-talk-{name}.png");

    private Task<ImageResult> Until(string display, string shot, Func<ImageResult, bool> test, string what, double seconds = 10) =>
        ScreenGrab.Until(display, Shot(shot), test, what, seconds);

    private Game Start(string name, int port, string display, string soundServer, string speaker, string microphone)
    {
        var prefs = Path.Combine(_folder, name);
        Directory.CreateDirectory(prefs);
        File.WriteAllText(Path.Combine(prefs, "network.json"), $$"""{ "cloud": { "eu": "127.0.0.1:{{port}}" } }""");
        var sound = new Dictionary<string, string> { ["PULSE_SERVER"] = soundServer, ["PULSE_SINK"] = speaker, ["PULSE_SOURCE"] = microphone };
        var app = AppProcess.StartOn(display, sound, TimeSpan.FromSeconds(180), "--prefs-dir", prefs, "--name", name, "--join", "Parlour");
        return new Game(app, Path.Combine(prefs, "vorlane.log"));
    }

    private sealed record Game(AppProcess App, string Log) : IDisposable
    {
        public void Dispose() => App.Dispose();
    }
}
