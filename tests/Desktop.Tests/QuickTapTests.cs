using Microsoft.Xna.Framework.Graphics;
using Vorlane.Engine;
using Vorlane.Engine.Desktop;
using Vorlane.Engine.Input;
using Mouse = Microsoft.Xna.Framework.Input.Mouse;

namespace Vorlane.Desktop.Tests;

/// <summary>A real window on the test's X display gets a key and a click that go down and up between two frames.</summary>
[Collection(WindowCollection.Name)]
public sealed class QuickTapTests
{
    private const ulong KeySpace = 0x20; // XK_space
    private const uint LeftButton = 1;

    [Fact]
    public void A_key_and_a_click_quicker_than_a_frame_each_count_once()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "This test needs an X display: run it through ./test.sh");
        var log = new Log();
        var services = new DesktopServices();
        using var world = new World(new WorldOptions { Log = log, Platform = services.CreatePlatform(log) });
        var probe = new TapProbe();
        using (var host = new DesktopHost(world, services, new DesktopHostOptions()))
        {
            probe.Host = host;
            host.AddLayer(probe);
            host.Run();
        }

        Assert.Equal((1, 1), (probe.KeyPresses, probe.ClickPresses));
    }

    /// <summary>Points into the window, taps once the window has settled, and counts the presses each frame sees.</summary>
    private sealed class TapProbe : IDrawLayer
    {
        private const int PointAt = 20;
        private const int TapAt = 40;
        private const int StopAt = 90;
        private int _frame;

        public DesktopHost? Host { get; set; }

        public int KeyPresses { get; private set; }

        public int ClickPresses { get; private set; }

        public void Load(GraphicsDevice device) { }

        public void Draw(World world, GraphicsDevice device)
        {
            _frame++;
            if (world.Devices.Keyboard?.WasPressedThisFrame(Key.Space) == true)
                KeyPresses++;
            if (world.Devices.Mouse?.WasPressedThisFrame(MouseButton.Left) == true)
                ClickPresses++;
            if (_frame == PointAt)
                Mouse.SetPosition(device.Viewport.Width / 2, device.Viewport.Height / 2);
            if (_frame == TapAt)
            {
                using var input = new XTestKeyboard();
                input.TapKeyAndButton(KeySpace, LeftButton);
            }
            if (_frame == StopAt)
                Host!.Exit();
        }
    }
}
