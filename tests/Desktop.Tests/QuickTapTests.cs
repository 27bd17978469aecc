using System.Diagnostics;
using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Vorlane.Engine;
using Vorlane.Engine.Desktop;
using Vorlane.Engine.Input;
using Vorlane.Engine.UI;
using Mouse = Microsoft.Xna.Framework.Input.Mouse;

namespace Vorlane.Desktop.Tests;

/// <summary>
/// A real window on the test's X display gets keys and clicks as a player gives them: quicker than a frame, or held
/// while the system repeats the key.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class QuickTapTests
{
    private const ulong KeySpace = 0x20; // XK_space
    private const ulong KeyBackSpace = 0xff08; // XK_BackSpace
    private const uint LeftButton = 1;

    [Fact]
    public void A_key_and_a_click_quicker_than_a_frame_each_count_once()
    {
        var probe = new TapProbe();
        RunWindow(WindowWorld(), probe);

        Assert.Equal((1, 1), (probe.KeyPresses, probe.ClickPresses));
    }

    [Fact]
    public void A_held_backspace_keeps_deleting_in_a_text_field()
    {
        const string typed = "a name typed in full";
        var window = WindowWorld();
        var world = window.World;
        var events = world.CreateObject("EventSystem").AddComponent<EventSystem>();
        var field = new UiFactory().TextInput(UiFactory.ScreenCanvas(world, "Canvas").GameObject, "Name", "Your name");
        field.Rect().Place(Vector2.Zero, Vector2.Zero, new Vector2(40, 40), new Vector2(400, 44));
        field.Text = typed;
        field.SelectAllOnFocus = false;
        events.SetSelected(field.GameObject);

        RunWindow(window, new HoldProbe(KeyBackSpace, TimeSpan.FromSeconds(1.5)));

        // The system's repeat starts after about half a second, then runs at about 25 a second.
        Assert.InRange(field.Text.Length, 0, typed.Length - 5);
    }

    private static (World World, DesktopServices Services) WindowWorld()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "This test needs an X display: run it through ./test.sh");
        var log = new Log();
        var services = new DesktopServices();
        return (new World(new WorldOptions { Log = log, Platform = services.CreatePlatform(log) }), services);
    }

    private static void RunWindow((World World, DesktopServices Services) window, Probe probe)
    {
        using (window.World)
        using (var host = new DesktopHost(window.World, window.Services, new DesktopHostOptions()))
        {
            probe.Host = host;
            host.AddLayer(probe);
            host.Run();
        }
    }

    /// <summary>Points into the window once it has settled (keys go where the pointer is), then acts from a later frame on.</summary>
    private abstract class Probe : IDrawLayer
    {
        private const int PointAt = 20;
        protected const int ActAt = 40;

        public DesktopHost? Host { get; set; }

        protected int Frame { get; private set; }

        public void Load(GraphicsDevice device) { }

        public void Draw(World world, GraphicsDevice device)
        {
            if (++Frame == PointAt)
                Mouse.SetPosition(device.Viewport.Width / 2, device.Viewport.Height / 2);
            Act(world);
        }

        protected abstract void Act(World world);
    }

    /// <summary>Taps a key and the left button at once and counts the presses each frame sees.</summary>
    private sealed class TapProbe : Probe
    {
        private const int StopAt = 90;

        public int KeyPresses { get; private set; }

        public int ClickPresses { get; private set; }

        protected override void Act(World world)
        {
            if (world.Devices.Keyboard?.WasPressedThisFrame(Key.Space) == true)
                KeyPresses++;
            if (world.Devices.Mouse?.WasPressedThisFrame(MouseButton.Left) == true)
                ClickPresses++;
            if (Frame == ActAt)
            {
                using var input = new XTestKeyboard();
                input.TapKeyAndButton(KeySpace, LeftButton);
            }
            if (Frame == StopAt)
                Host!.Exit();
        }
    }

    /// <summary>Holds a key for a while, then lets go and ends the run.</summary>
    private sealed class HoldProbe(ulong keysym, TimeSpan hold) : Probe
    {
        private readonly Stopwatch _held = new();
        private XTestKeyboard? _keyboard;

        protected override void Act(World world)
        {
            if (Frame == ActAt)
            {
                _keyboard = new XTestKeyboard();
                _keyboard.Hold(keysym);
                _held.Start();
            }
            if (_keyboard is not null && _held.Elapsed >= hold)
            {
                _keyboard.Dispose();
                _keyboard = null;
                Host!.Exit();
            }
        }
    }
}
