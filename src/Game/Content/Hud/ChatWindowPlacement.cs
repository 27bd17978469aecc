using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.Content;

/// <summary>
/// Puts the chat window in the bottom left corner, out of the middle where the follow camera holds the player's
/// character and the items it drops; with the on-screen controls shown, right of their stick instead.
/// </summary>
public sealed class ChatWindowPlacement : Component
{
    public float cornerLeft;

    public float besideStickLeft;

    protected override void OnStart()
    {
        var controls = World.Find(ObjectNames.MobileControls)?.GetComponent<OnScreenControlsSwitch>();
        var rect = GetComponent<RectTransform>()!;
        rect.AnchoredPosition = rect.AnchoredPosition with { X = controls is { IsShown: true } ? besideStickLeft : cornerLeft };
    }
}
