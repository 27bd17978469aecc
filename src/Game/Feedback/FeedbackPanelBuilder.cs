using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.Content;

/// <summary>
/// The feedback panel in the menu's look, on its own canvas over everything of its scene: a dimming backdrop, the message
/// field, the status line, send and close. A button of the menu's footer and one of the pause menu open it.
/// </summary>
public static class FeedbackPanelBuilder
{
    public const string CanvasName = "Feedback";
    public const string OpenButtonName = "Feedback";

    private const int SortOrder = 25;

    /// <summary>A button in the pause menu's column, in the look of its neighbours.</summary>
    public static HookScript AddToPauseMenu(UiFactory ui, GameObject pauseColumn)
    {
        var hook = Build(new MenuKit(), pauseColumn.World);
        ui.Button(pauseColumn, OpenButtonName, "Send feedback").OnClick.AddListener(hook.ActivateIdeaPanel);
        return hook;
    }

    public static HookScript Build(MenuKit kit, World world)
    {
        var canvas = UiFactory.ScreenCanvas(world, CanvasName, SortOrder).GameObject;
        var backdrop = kit.Shade(canvas, "Black Screen", new Color(0.01f, 0.015f, 0.03f, 0.62f)).GameObject;
        var panel = kit.Column(canvas, "Idea Panel", spacing: 8);
        panel.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 318));
        kit.Heading(panel, "SHARE AN IDEA");
        var hint = kit.Ui.Label(panel, "Hint",
            "Tell the team what you would like to see, or what went wrong. The game's version and your device and system names go with it.",
            15, MenuKit.Theme.MutedText);
        hint.GameObject.AddComponent<LayoutElement>().PreferredHeight = 44;
        kit.Caption(panel, "Your message");
        var input = kit.TextInput(panel, "Idea Input", "Your idea or comment", FeedbackMessage.MaxLength);
        // Reopened after a failure, the kept text is added to, not replaced by the next key.
        input.SelectAllOnFocus = false;
        var status = kit.Ui.Label(panel, "Status", "", 16);
        status.Wrap = false;
        status.RichText = false;
        status.Alignment = UiAlignment.Left;
        status.GameObject.AddComponent<LayoutElement>().PreferredHeight = 28;
        MenuKit.Spacer(panel);
        var buttons = kit.Row(panel, "Buttons", MenuKit.Theme.ControlHeight);
        var close = kit.Button(buttons, "Close", "CLOSE", width: 160);
        var send = kit.Button(buttons, "Send", "SEND", primary: true);

        var hook = canvas.AddComponent<HookScript>(h =>
        {
            h.webhookUrl = FeedbackSettings.Of(world).WebhookUrl;
            h.inputTMP = input;
            h.statusText = status;
            h.IdeaPanel = panel;
            h.BalckScreen = backdrop;
            h.includeDeviceInfo = true;
        });
        close.OnClick.AddListener(hook.CloseIdeaPanel);
        send.OnClick.AddListener(hook.OnSendClicked);
        input.OnSubmit.AddListener(_ => hook.OnSendClicked());
        hook.CloseIdeaPanel();
        return hook;
    }
}
