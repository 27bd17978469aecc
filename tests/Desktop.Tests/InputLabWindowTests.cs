using System.Numerics;
using Vorlane.Content;
using Vorlane.Engine;
using Vorlane.Engine.Desktop;
using Vorlane.Engine.Desktop.UI;
using Vorlane.Engine.Input;

namespace Vorlane.Desktop.Tests;

/// <summary>
/// Runs the input lab in a real window and walks the capsule with a gamepad the test holds (the window feeds only the
/// devices it found itself, so the pad's sticks stay as the test sets them). VORLANE_SHOT_DIR keeps the frame.
/// </summary>
public sealed class InputLabWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("vorlane-lab-").FullName;

    [Fact]
    public void The_capsule_walks_with_a_gamepad_and_the_frame_shows_it()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "This test needs an X display: set DISPLAY (./test.sh starts Xvfb).");
        var shot = Path.Combine(Environment.GetEnvironmentVariable("VORLANE_SHOT_DIR") ?? _folder, "input-lab-walking.png");
        var log = new Log();
        log.StartCapture();
        var services = new DesktopServices();
        using var world = new World(new WorldOptions
        {
            PreferencesFolder = Path.Combine(_folder, "prefs"),
            Log = log,
            Platform = services.CreatePlatform(log),
            BuildList = GameScenes.BuildList(),
        });
        world.Scenes.LoadScene(InputLabScene.SceneName);
        var pad = world.Devices.Connect(new Gamepad("XInputController"));
        pad.LeftStick = new Vector2(0.35f, 1);
        world.Step(0);
        var player = world.Find(InputLabScene.PlayerName)!;
        var start = player.Transform.Position;

        using (var host = new DesktopHost(world, services, new DesktopHostOptions { ScreenshotPath = shot, ScreenshotAfterSeconds = 3 }))
        {
            host.AddLayer(new UiRenderer(world));
            host.Run();
            Assert.Equal(0, host.ExitCode);
        }

        var walked = player.Transform.Position - start;
        Assert.True(walked.Length() > 2.5f, $"walked only {walked}; log:\n{string.Join('\n', log.Lines)}");
        var readout = world.FindObjectOfType<InputLabReadout>()!;
        Assert.Equal("Scheme  Gamepad", readout.SchemeText!.Text);
        var image = FrameImage.Load(shot);
        var (distinct, commonest) = FrameImage.ColourSpread(image.Data);
        Assert.True(distinct > 2000 && commonest < 0.25, $"{distinct} colours, commonest {commonest:P0}: the frame looks blank");
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
