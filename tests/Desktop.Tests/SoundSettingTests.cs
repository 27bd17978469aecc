using System.Diagnostics;
using Vorlane.Content;
using Vorlane.Engine;
using Vorlane.Engine.Desktop;
using Vorlane.Tests.Audio;

namespace Vorlane.Desktop.Tests;

/// <summary>
/// Plays a looping tone through the real audio output into the test's sound server and records its speaker: the
/// settings screen's sound toggle silences it and brings it back.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SoundSettingTests
{
    private const int Rate = 44100;
    private const int WantedSamples = Rate / 2;

    // A pitch no other test plays, so that their sounds on the same speaker hardly count in its level.
    private const float Hertz = 1330;

    [Fact]
    public void The_sound_toggle_silences_the_audio_output_and_brings_it_back()
    {
        using var world = new World(new WorldOptions { BuildList = GameScenes.BuildList() });
        world.Scenes.LoadScene(GameScenes.Menu);
        world.Step(0.02f);
        using var output = new AudioOutput(world.Log);
        Assert.True(output.IsAvailable, "No audio device: run the test through ./test.sh, which starts a sound server");
        var tone = world.CreateObject("Tone").AddComponent<AudioSource>(s =>
        {
            s.Clip = AudioClip.Tone("tone", Hertz, 1);
            s.Loop = true;
        });
        tone.Play();
        var toggle = world.FindObjectOfType<SettingUIHandler>()!.soundToggle;

        toggle.IsOn = true;
        var on = RecordedLevel(world, output);
        toggle.IsOn = false;
        var off = RecordedLevel(world, output);
        toggle.IsOn = true;
        var onAgain = RecordedLevel(world, output);

        Assert.True(on > 0.02 && onAgain > 0.02, $"the tone was not heard: levels {on:F4} and {onAgain:F4}");
        Assert.True(off < Math.Min(on, onAgain) / 10, $"the tone was still heard with the sound off: level {off:F4} against {on:F4} on");
    }

    /// <summary>The level of the tone's pitch in what the speaker played while the world ran, after a moment to settle.</summary>
    private static double RecordedLevel(World world, AudioOutput output)
    {
        Run(world, output, seconds: 0.3);
        using var recorder = Process.Start(new ProcessStartInfo("parecord",
            $"--device=@DEFAULT_MONITOR@ --raw --format=s16le --rate={Rate} --channels=1 --latency-msec=20")
        {
            RedirectStandardOutput = true,
        })!;
        var recorded = new List<byte>();
        var reading = Task.Run(() =>
        {
            var buffer = new byte[4096];
            int read;
            while ((read = recorder.StandardOutput.BaseStream.Read(buffer)) > 0)
            {
                lock (recorded)
                    recorded.AddRange(buffer.AsSpan(0, read));
            }
        });
        // parecord can take a while to start on a busy machine: run until enough has been heard, not for a fixed time.
        var deadline = Stopwatch.StartNew();
        while (Count(recorded) / 2 < WantedSamples && deadline.Elapsed < TimeSpan.FromSeconds(20))
            Run(world, output, seconds: 0.05);
        recorder.Kill();
        reading.Wait(TimeSpan.FromSeconds(5));
        byte[] bytes;
        lock (recorded)
            bytes = [.. recorded];
        var samples = new short[bytes.Length / 2];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
        Assert.True(samples.Length >= WantedSamples, $"parecord recorded only {samples.Length} samples");
        return Signal.ToneLevel(samples, Hertz, Rate);
    }

    private static int Count(List<byte> recorded)
    {
        lock (recorded)
            return recorded.Count;
    }

    private static void Run(World world, AudioOutput output, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            world.Step(1f / 60);
            output.Update(world);
            Thread.Sleep(16);
        }
    }
}
