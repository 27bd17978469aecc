/*
 * Loads the menu scene and the game scene in turn and opens the feedback panel through the button
 * each one contains. The webhook address goes into the world's settings before the scene loads,
 * and the HookScript found in the scene must then carry it.
 */
using Vorlane.Content;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.Game.Tests.Feedback;

/// <summary>The panel as the scenes the game loads wire it: opened from the menu's footer and from the pause menu.</summary>
public sealed class FeedbackSceneTests
{
    private const string Configured = "https://chat.example.com/api/webhooks/1/token";

    [Theory]
    [InlineData(GameScenes.Menu)]
    [InlineData(GameScenes.Game)]
    public void The_scenes_button_opens_the_panel_over_a_backdrop_with_a_free_cursor_and_the_configured_webhook(string scene)
    {
        using var world = new World(new WorldOptions { BuildList = GameScenes.BuildList() });
        FeedbackSettings.Of(world).WebhookUrl = Configured;
        world.Scenes.LoadScene(scene);
        world.Step(0.02f);
        // The cursor is locked on purpose, so that None after the click is the panel's doing.
        world.Platform.Cursor.LockMode = CursorLockMode.Locked;
        var hook = Assert.Single(world.FindObjectsOfType<HookScript>());
        Assert.False(hook.IdeaPanel.IsActiveSelf || hook.BalckScreen.IsActiveSelf);

        // The search includes inactive objects because the button may sit in a menu that is still
        // hidden; Single also fails if a scene holds two.
        var open = world.FindObjectsOfType<Button>(includeInactive: true).Single(b => b.Name == FeedbackPanelBuilder.OpenButtonName);
        open.OnClick.Invoke();

        Assert.True(hook.IdeaPanel.IsActiveInHierarchy && hook.BalckScreen.IsActiveInHierarchy);
        Assert.Equal(CursorLockMode.None, world.Platform.Cursor.LockMode);
        Assert.Equal(Configured, hook.webhookUrl);
        Assert.NotNull(hook.inputTMP);
        Assert.NotNull(hook.statusText);
    }
}
