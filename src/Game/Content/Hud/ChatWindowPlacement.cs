using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.Content;

/// <summary>Moves the chat beside the on-screen stick where those controls are shown, so that it never covers them.</summary>
public sealed class ChatWindowPlacement : Component
{
    public RectTransform area = null!;

    /// <summary>Scene setting: the on-screen controls; none leaves the chat where it was built.</summary>
    public OnScreenControlsSwitch? controls;

    public float besideControlsX;

    protected override void OnStart()
    {
        if (controls is { IsShown: true })
            area.AnchoredPosition = area.AnchoredPosition with { X = besideControlsX };
    }
}
