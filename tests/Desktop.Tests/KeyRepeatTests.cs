using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Vorlane.Engine;
using Vorlane.Engine.Desktop;
using Vorlane.Engine.UI;
using Mouse = Microsoft.Xna.Framework.Input.Mouse;

namespace Vorlane.Desktop.Tests;

/// <summary>A real window on the test's X display: a Backspace held in a text field repeats as the system repeats it.</summary>
[Collection(WindowCollection.Name)]
public sealed class KeyRepeatTests
{
    private const ulong KeyBackSpace = 0xff08; // XK_BackSpace
    private const string Typed = "a name typed in full";

    [Fact]
    public void A_held_backspace_keeps_deleting()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "This test needs an X display: run it through ./test.sh");
        var log = new Log();
        var services = new DesktopServices();
        using var world = new World(new WorldOptions { Log = log, Platform = services.CreatePlatform(log) });
        var events = world.CreateObject("EventSystem").AddComponent<EventSystem>();
        var field = new UiFactory().TextInput(UiFactory.ScreenCanvas(world, "Canvas").GameObject, "Name", "Your name");
        field.Rect().Place(Vector2.Zero, Vector2.Zero, new Vector2(40, 40), new Vector2(400, 44));
        field.Text = Typed;
        field.SelectAllOnFocus = false;
        events.SetSelected(field.GameObject);
        using (var host = new DesktopHost(world, services, new DesktopHostOptions()))
        {
            host.AddLayer(new HoldProbe { Host = host });
            host.Run();
        }

        // The system's repeat starts after about half a second, then runs at about 25 a second.
        Assert.InRange(field.Text.Length, 0, Typed.Length - 5);
    }

    /// <summary>Points into the window (the keys go where the pointer is) and holds Backspace for a second and a half once the window has settled.</summary>
    private sealed class HoldProbe : IDrawLayer
    {
        private static readonly TimeSpan Hold = TimeSpan.FromSeconds(1.5);
        private const int PointAt = 10;
        private const int HoldAt = 30;
        private readonly System.Diagnostics.Stopwatch _held = new();
        private XTestKeyboard? _keyboard;
        private int _frame;

        public required DesktopHost Host { get; init; }

        public void Load(GraphicsDevice device) { }

        public void Draw(World world, GraphicsDevice device)
        {
            if (++_frame == PointAt)
                Mouse.SetPosition(device.Viewport.Width / 2, device.Viewport.Height / 2);
            if (_frame == HoldAt)
            {
                _keyboard = new XTestKeyboard();
                _keyboard.Hold(KeyBackSpace);
                _held.Start();
            }
            if (_keyboard is not null && _held.Elapsed >= Hold)
            {
                _keyboard.Dispose();
                _keyboard = null;
                Host.Exit();
            }
        }
    }
}
