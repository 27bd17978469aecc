using Vorlane.Engine;

namespace Vorlane.Desktop.Tests;

/// <summary>
/// The settings screen's steps of the menu walk: the screen, the Forward row listening, Q pressed on the X display, the
/// rebound row, the screen in a smaller window, and back. Q is then stored as Forward's key.
/// </summary>
internal static class SettingsScreenshots
{
    private const ulong KeyQ = 0x71; // XK_q

    /// <summary>Adds the steps to a walk whose last step opened the settings screen.</summary>
    public static MenuWalk Walk(MenuWalk walk, XTestKeyboard keyboard, Func<string, int, int, string> shot) => walk
        .Then("settings shown", w => Settings(w).settingsPanel.IsActiveInHierarchy, settle: 0.6, screenshot: shot("settings-screen", 1280, 720),
            act: w => Forward(w).StartRebinding())
        .Then("forward listening", w => Forward(w).IsListening, settle: 0.4, screenshot: shot("settings-listening", 1280, 720),
            act: _ => keyboard.Hold(KeyQ))
        .Then("forward rebound", w => !Forward(w).IsListening, settle: 0, act: _ => keyboard.ReleaseAll())
        .Then("rebound row shown", _ => true, settle: 0.4, screenshot: shot("settings-rebound", 1280, 720))
        .ResizeTo(1024, 768)
        .Then("settings smaller", _ => true, settle: 0.6, screenshot: shot("settings", 1024, 768))
        .ResizeTo(1280, 720)
        .Then("settings at the first size", _ => true, settle: 0.3, act: w => Settings(w).BackToMenu());

    public static void AssertStored(string preferencesFolder)
    {
        var stored = new Preferences(preferencesFolder, new Log()).GetString(PlayerBindings.Key);
        Assert.Contains("\"path\":\"<Keyboard>/q\"", stored);
    }

    private static SettingUIHandler Settings(World world) => world.FindObjectOfType<SettingUIHandler>()!;

    private static PlayerInputRebinding Forward(World world) => Settings(world).allPlayerInputRebinding[0];
}
