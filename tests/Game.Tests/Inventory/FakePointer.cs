using System.Numerics;
using Vorlane.Engine.UI;

namespace Vorlane.Game.Tests.Inventory;

/// <summary>One mouse pointer moved and pressed by hand; no keys.</summary>
internal sealed class FakePointer : IUiInput
{
    public Vector2 Position { get; set; }

    public bool IsDown { get; set; }

    public IReadOnlyList<UiPointer> Pointers => [new UiPointer(0, Position, IsDown)];

    public float ScrollDelta => 0;

    public string TypedCharacters => "";

    public int Presses(UiKey key) => 0;
}
