using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.Content;

/// <summary>
/// Fills the lab's HUD: a sample session (open by day, locked with a name too long for the card when paused), and the
/// frame rate measured the way the live HUD smooths it.
/// </summary>
public sealed class HudLabFeed : Component
{
    public bool paused;

    /// <summary>Opens the settings screen of the pause menu.</summary>
    public bool settings;

    private float _fps;

    protected override void OnStart()
    {
        if (settings)
            World.FindObjectOfType<SettingUIHandler>()?.ShowSettingsPanel();
    }

    protected override void OnUpdate()
    {
        var manager = GetComponent<InGame_Manager>()!;
        manager.room_name.Text = RichText.Escape(paused ? "A very long session name that does not fit the card <b>at all</b>" : "Attic <crew>");
        manager.players.Text = $"{HudLab.Players}/{HudLab.Players}";
        if (paused)
        {
            manager.lock_image.Sprite = manager.locked_sprite;
            manager.lock_status_text.Text = InGame_Manager.PrivateCaption;
        }
        manager.pauseMenu.SetActive(paused || settings);
        if (HudReadout.FrameRate(Clock.SmoothDeltaTime) is { } rate)
            _fps = _fps == 0 ? rate : HudReadout.Smooth(_fps, rate);
        manager.InfoText.Text = HudReadout.Format(84, _fps);
    }
}
