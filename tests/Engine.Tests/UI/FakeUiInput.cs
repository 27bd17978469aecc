using System.Numerics;
using Vorlane.Engine.UI;

namespace Vorlane.Engine.Tests.UI;

/// <summary>Pointer and keyboard set by hand; per-frame values last one frame.</summary>
public sealed class FakeUiInput : IUiInput
{
    private readonly Dictionary<UiKey, int> _presses = [];

    /// <summary>The first pointer (id 0), the one that hovers.</summary>
    public Vector2 PointerPosition { get; set; }

    public bool IsPointerDown { get; set; }

    /// <summary>More fingers after the first pointer, by id.</summary>
    public Dictionary<int, (Vector2 Position, bool IsDown)> OtherFingers { get; } = [];

    public IReadOnlyList<UiPointer> Pointers =>
        [new UiPointer(0, PointerPosition, IsPointerDown), .. OtherFingers.Select(f => new UiPointer(f.Key, f.Value.Position, f.Value.IsDown))];

    public float ScrollDelta { get; set; }

    public string TypedCharacters { get; set; } = "";

    public int Presses(UiKey key) => _presses.GetValueOrDefault(key);

    public void Press(UiKey key) => _presses[key] = Presses(key) + 1;

    public void EndFrame()
    {
        ScrollDelta = 0;
        TypedCharacters = "";
        _presses.Clear();
    }
}
