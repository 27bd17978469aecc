using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.Content;

/// <summary>Gives a widget keyboard focus when the screen opens, so the player can type at once.</summary>
public sealed class FocusOnStart : Component
{
    public Selectable target = null!;

    protected override void OnStart() => target.Select();
}
