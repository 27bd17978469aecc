/*
 * Walks a real window through the feedback panel's outcomes and takes a frame of four of its
 * states. The walk is a chain of named steps, each with a condition to wait for, a settling time
 * and then a screenshot, an action or both. The local server answers a post with its current
 * Reply, so steps change that before the next send. Run blocks until the host ends, and only then
 * are the walk's result, the request count and the frames checked.
 */
using Vorlane.Content;
using Vorlane.Engine;
using Vorlane.Engine.Desktop;
using Vorlane.Engine.Desktop.UI;
using Vorlane.Engine.UI;
using Vorlane.Game.Tests.Feedback;

namespace Vorlane.Desktop.Tests;

/// <summary>
/// The feedback panel in a real window, posting to a real HTTP server on 127.0.0.1: opened from the menu's footer after an
/// error answer, and from the pause menu over the game, after a rate limit and, opened again, after a post that went through.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FeedbackScreenshotTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("vorlane-feedback-").FullName;

    [Fact]
    public void The_panel_shows_each_outcome_over_the_menu_and_over_the_paused_game()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "This test needs an X display: run it through ./test.sh");
        using var server = new WebhookServer { Reply = new WebhookServer.Answer(500, "{\"message\": \"Unknown Webhook\"}"u8.ToArray()) };
        var shots = new List<string>();
        // Records each path as it hands it out. The calls run while the chain is being built, so
        // the list already holds all four frames before the window opens.
        string Shot(string name)
        {
            var path = Path.Combine(ShotFolder(), $"feedback-{name}.png");
            shots.Add(path);
            return path;
        }
        var walk = new MenuWalk([])
            .Then("menu built", w => Hook(w) is not null, settle: 0.5, w => OpenButton(w).OnClick.Invoke())
            .Then("panel open", w => Hook(w)!.IdeaPanel.IsActiveInHierarchy, settle: 0.3, screenshot: Shot("menu-open"), act: w => Send(w, "More rooms upstairs, please!"))
            .Then("error answered", w => Hook(w)!.statusText!.Text == HookScript.FailedStatus, settle: 0.3, screenshot: Shot("menu-failed"), act: w =>
            {
                // The 500 has been shown by now, so this answer meets the next post, sent from the
                // pause menu. Body and header both say 3, the number the rate limit status is
                // later expected to carry.
                server.Reply = new WebhookServer.Answer(429, "{\"retry_after\": 3}"u8.ToArray(), [("Retry-After", "3")]);
                w.Scenes.LoadScene(HudLab.SceneName);
            })
            .Then("in the game", w => w.FindObjectOfType<InGame_Manager>() is not null, settle: 0.8, w =>
            {
                // The lab's feed holds the pause menu shut by day; a player's pause opens it.
                w.FindObjectOfType<HudLabFeed>()!.Enabled = false;
                w.FindObjectOfType<InGame_Manager>()!.PauseGame();
            })
            .Then("game paused", w => w.Find(HudBuilder.PauseMenuName) is not null, settle: 0.2, w => OpenButton(w).OnClick.Invoke())
            .Then("panel over the pause menu", w => Hook(w)!.IdeaPanel.IsActiveInHierarchy, settle: 0.2, w => Send(w, "The night sky is lovely"))
            .Then("rate limited", w => Hook(w)!.statusText!.Text == HookScript.RateLimitedStatus(3), settle: 0.3, screenshot: Shot("pause-rate-limited"),
                act: _ => server.Reply = new WebhookServer.Answer(204))
            .Then("cooldown over", w => !Hook(w)!.isSending, settle: 0, w => Hook(w)!.OnSendClicked())
            .Then("sent and closed", w => !Hook(w)!.IdeaPanel.IsActiveInHierarchy, settle: 0.2, w => OpenButton(w).OnClick.Invoke())
            .Then("opened again", w => Hook(w)!.IdeaPanel.IsActiveInHierarchy, settle: 0.3, screenshot: Shot("pause-sent"));

        Run(walk, server.Address);

        // Checked first, so that a failed step is reported before a wrong count or a missing
        // frame.
        Assert.Null(walk.Failure);
        // One post each for the 500, 429 and 204 answers. The last is sent without typing again,
        // so it relies on the text still being in the field.
        Assert.Equal(3, server.Requests.Count);
        foreach (var path in shots)
            FrameChecks.AssertNotBlank(FrameChecks.Read(path), Path.GetFileName(path));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static HookScript? Hook(World world) => world.FindObjectOfType<HookScript>();

    /// <summary>
    /// Single throws unless exactly one button of this name is found, so the menu's and the pause
    /// menu's must not both turn up.
    /// </summary>
    private static Button OpenButton(World world) =>
        world.FindObjectsOfType<Button>().Single(b => b.Name == FeedbackPanelBuilder.OpenButtonName);

    private static void Send(World world, string text)
    {
        Hook(world)!.inputTMP!.Text = text;
        Hook(world)!.OnSendClicked();
    }

    /// <summary>Where the frames go: the folder named by VORLANE_SHOTS to keep them, else the test's own.</summary>
    private string ShotFolder() => Environment.GetEnvironmentVariable("VORLANE_SHOTS") is { Length: > 0 } kept ? kept : _folder;

    private void Run(MenuWalk walk, string webhookUrl)
    {
        var log = new Log();
        var services = new DesktopServices();
        using var world = new World(new WorldOptions
        {
            PreferencesFolder = Path.Combine(_folder, "prefs"),
            Log = log,
            Platform = services.CreatePlatform(log),
            BuildList = GameScenes.BuildList(),
        });
        // Set before the menu loads, so the address is in place when the scene's panel is built.
        FeedbackSettings.Of(world).WebhookUrl = webhookUrl;
        world.Scenes.LoadScene(GameScenes.Menu);
        using var host = new DesktopHost(world, services, new DesktopHostOptions());
        host.AddLayer(new UiRenderer(world));
        host.AddLayer(walk);
        // The host exists only now, so the walk gets it here, before Run starts calling the
        // layers.
        walk.Host = host;
        host.Run();
    }
}
