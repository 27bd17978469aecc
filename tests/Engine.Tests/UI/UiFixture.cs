using System.Numerics;
using Vorlane.Engine.UI;

namespace Vorlane.Engine.Tests.UI;

/// <summary>A headless world with one 1280×720 screen canvas, an event system and hand-fed input.</summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture()
    {
        World = new World();
        Input = new FakeUiInput();
        Events = World.CreateObject("EventSystem").AddComponent<EventSystem>(e => e.Input = Input);
        Canvas = UiFactory.ScreenCanvas(World, "Canvas");
        Frame();
    }

    public World World { get; }

    public FakeUiInput Input { get; }

    public EventSystem Events { get; }

    public Canvas Canvas { get; }

    public UiFactory Factory { get; } = new();

    public GameObject Root => Canvas.GameObject;

    public void Frame()
    {
        World.Step(1f / 60);
        Input.EndFrame();
    }

    /// <summary>Places a widget's rectangle in canvas units (the canvas is 1:1 with the 1280×720 screen).</summary>
    public T At<T>(T widget, float x, float y, float width, float height) where T : Component
    {
        widget.Rect().Place(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        return widget;
    }

    public void MoveTo(Vector2 point)
    {
        Input.PointerPosition = point;
        Frame();
    }

    public void Click(Vector2 point)
    {
        MoveTo(point);
        Input.IsPointerDown = true;
        Frame();
        Input.IsPointerDown = false;
        Frame();
    }

    public void Type(string characters)
    {
        Input.TypedCharacters = characters;
        Frame();
    }

    public void Press(UiKey key)
    {
        Input.Press(key);
        Frame();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/> and releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        MoveTo(from);
        Input.IsPointerDown = true;
        Frame();
        for (var i = 1; i <= steps; i++)
            MoveTo(Vector2.Lerp(from, to, (float)i / steps));
        Input.IsPointerDown = false;
        Frame();
    }

    public void Dispose() => World.Dispose();
}
