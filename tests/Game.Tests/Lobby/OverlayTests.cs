/*
 * Checks the loading overlay's fades and the popup's text in a world stepped at a fixed 1/60 s.
 * That makes fade progress countable in frames: a full fade lasts one second, or 60 frames.
 * Overlay builds the object under test, and Frames moves time forward.
 */
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.Game.Tests.Lobby;

public sealed class OverlayTests : IDisposable
{
    private const float Frame = 1f / 60;

    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The active state is set before the components are added, so an overlay made inactive does
    /// not begin its fade until the test shows it.
    /// </summary>
    private LoadingScreen Overlay(bool fadeOnStart, bool active = true)
    {
        var overlay = _world.CreateObject("Loading");
        overlay.SetActive(active);
        var group = overlay.AddComponent<CanvasGroup>();
        return overlay.AddComponent<LoadingScreen>(l =>
        {
            l.canvasGroup = group;
            l.FadeOnStart = fadeOnStart;
        });
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            _world.Step(Frame);
    }

    [Fact]
    public void A_fade_out_is_half_way_after_half_its_time_and_hides_the_overlay_one_frame_after_reaching_zero()
    {
        var overlay = Overlay(fadeOnStart: false);
        Frames(1);
        overlay.StartTask(overlay.LerpCanvasAlpha(1, 0));
        Assert.Equal(1, overlay.canvasGroup.Alpha);

        // Thirty frames are half of the fade, hence 0.5, and thirty more reach zero. The object is
        // still active at that moment and is hidden on the following frame.
        Frames(30);
        Assert.Equal(0.5f, overlay.canvasGroup.Alpha, 0.001f);
        Frames(30);
        Assert.Equal(0, overlay.canvasGroup.Alpha);
        Assert.True(overlay.GameObject.IsActiveSelf);
        Frames(1);
        Assert.False(overlay.GameObject.IsActiveSelf);
    }

    [Fact]
    public void Without_fade_on_start_it_starts_clear_and_fades_in_each_time_it_is_shown()
    {
        var overlay = Overlay(fadeOnStart: false, active: false);
        overlay.GameObject.SetActive(true);
        Assert.Equal(0, overlay.canvasGroup.Alpha);
        Frames(60);
        Assert.Equal(1, overlay.canvasGroup.Alpha);

        // Alpha stands at 1 here, so reading 0 after the second showing proves that the fade
        // restarts instead of keeping its last value.
        overlay.GameObject.SetActive(false);
        overlay.GameObject.SetActive(true);
        Assert.Equal(0, overlay.canvasGroup.Alpha);
    }

    [Fact]
    public void With_fade_on_start_it_fades_out_once_and_shows_again_at_its_last_opacity()
    {
        var overlay = Overlay(fadeOnStart: true);
        Assert.Equal(1, overlay.canvasGroup.Alpha);
        // Covers the 60 frames of the fade and the one that hides the overlay, with one to spare.
        Frames(62);
        Assert.False(overlay.GameObject.IsActiveSelf);

        overlay.GameObject.SetActive(true);
        // A fade-in would have reached about 0.17 after ten frames, so an alpha of 0 shows that
        // none was started.
        Frames(10);
        Assert.Equal(0, overlay.canvasGroup.Alpha);
        Assert.True(overlay.GameObject.IsActiveSelf);
    }

    [Fact]
    public void The_popup_shows_its_text_literally()
    {
        var panel = _world.CreateObject("Popup");
        // Hidden beforehand, so that ShowPopup itself has to activate the panel.
        panel.SetActive(false);
        var text = panel.CreateChild("Message").AddComponent<Label>();
        var popup = panel.AddComponent<PopUp>(p => p.content = text);

        popup.ShowPopup("<b>GameIsFull</b>");

        Assert.True(panel.IsActiveSelf);
        Assert.Equal("<b>GameIsFull</b>", RichText.ToPlain(text.Text));
    }
}
