using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.Content;

/// <summary>Keeps the loading screen alive while it waits: dots that count up and a bar that runs back and forth.</summary>
public sealed class LoadingAnimation : Component
{
    private const float BarSeconds = 1.2f;

    public Label status = null!;

    public RectTransform runner = null!;

    protected override void OnUpdate()
    {
        var time = (float)Clock.UnscaledTime;
        // Spaces keep the centred word still: in this font a space is as wide as a dot.
        var dots = (int)(time * 3) % 4;
        status.Text = "Loading" + new string('.', dots) + new string(' ', 3 - dots);
        var phase = time / BarSeconds % 2;
        var along = phase < 1 ? phase : 2 - phase;
        var eased = along * along * (3 - 2 * along);
        var travel = Math.Max(0, runner.Parent!.Rect.Width - runner.SizeDelta.X);
        runner.AnchoredPosition = new Vector2(eased * travel, 0);
    }
}
