using System.Diagnostics;
using Vorlane.Content;
using Vorlane.Engine;

namespace Vorlane.Game.Tests.Feedback;

/// <summary>
/// The menu's feedback panel in a headless world with a manual clock. The HTTP answers come in real time, so waiting for
/// them steps frames of no length: only <see cref="Advance"/> moves the world's time.
/// </summary>
internal sealed class FeedbackFixture : IDisposable
{
    public static readonly AppInfo Device = new("1.4.2", "Acme Slab 7", "Linux 6.1 (Debian 12)");

    private static readonly TimeSpan AnswerDeadline = TimeSpan.FromSeconds(10);

    public FeedbackFixture(string webhookUrl)
    {
        World = new World(new WorldOptions { Platform = new Platform { Browser = new SystemBrowser(new Log()), App = Device } });
        World.Log.StartCapture();
        Hook = FeedbackPanelBuilder.Build(new MenuKit(), World);
        Hook.webhookUrl = webhookUrl;
        Hook.includeDeviceInfo = false;
        // The field's own limit is lifted so that what is cut is cut by the script.
        Hook.inputTMP!.CharacterLimit = 0;
        World.Step(0.02f);
        Hook.ActivateIdeaPanel();
    }

    public World World { get; }

    public HookScript Hook { get; }

    public string Status => Hook.statusText!.Text;

    public IReadOnlyList<string> Log => World.Log.Lines;

    public void Send(string text)
    {
        Hook.inputTMP!.Text = text;
        Hook.OnSendClicked();
    }

    /// <summary>Steps frames without moving the clock until <paramref name="done"/> holds.</summary>
    public void WaitFor(Func<bool> done, string what)
    {
        var wall = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(wall.Elapsed < AnswerDeadline, $"Still waiting for {what}; status '{Status}'");
            World.Step(0);
            Thread.Sleep(1);
        }
    }

    public void WaitForAnswer() => WaitFor(() => Status != HookScript.SendingStatus, "the webhook's answer");

    public void Advance(float seconds)
    {
        const float frame = 0.05f;
        for (var left = seconds; left > 1e-4f; left -= frame)
            World.Step(Math.Min(frame, left));
    }

    public void Dispose() => World.Dispose();
}
