using System.Numerics;
using Vorlane.Engine.UI;

namespace Vorlane.Engine.Tests.UI;

/// <summary>Pointer and keyboard set by hand; per-frame values last one frame.</summary>
public sealed class FakeUiInput : IUiInput
{
    private readonly HashSet<UiKey> _pressed = [];

    public Vector2 PointerPosition { get; set; }

    public bool IsPointerDown { get; set; }

    public float ScrollDelta { get; set; }

    public string TypedCharacters { get; set; } = "";

    public bool WasPressed(UiKey key) => _pressed.Contains(key);

    public void Press(UiKey key) => _pressed.Add(key);

    public void EndFrame()
    {
        ScrollDelta = 0;
        TypedCharacters = "";
        _pressed.Clear();
    }
}
