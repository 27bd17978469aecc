using System.Collections;
using System.Text.Json;
using Vorlane;
using Vorlane.Engine;
using Vorlane.Engine.UI;

/// <summary>
/// The feedback panel: checks the player's idea, signs it with version and device when asked, posts it to the team's chat
/// webhook as a timed task, shows how that went, and refuses further sends until a cooldown after each attempt has passed.
/// </summary>
public sealed class HookScript : Component
{
    public const string NotConfiguredStatus = "Webhook not configured.";
    public const string EmptyMessageStatus = "Type a message first.";
    public const string SendingStatus = "Sending…";
    public const string SentStatus = "Sent. Thank you! 🙏";
    public const string FailedStatus = "Failed to send. Check connection.";

    /// <summary>How long a post may go unanswered, in the world's unscaled time.</summary>
    public const float RequestTimeoutSeconds = 10;

    // Discord
    /// <summary>The webhook address; a setting, never built into the program. Its path is a secret and is never logged.</summary>
    public string webhookUrl = "";

    // UI
    public TextInput? inputTMP;

    public Label? statusText;

    public GameObject IdeaPanel = null!;

    public GameObject BalckScreen = null!;

    // Options
    public bool includeDeviceInfo;

    public float cooldownSeconds = 2f;

    public bool isSending;

    private CancellationTokenSource? _request;

    public static string RateLimitedStatus(int seconds) => $"Too many messages. Wait {seconds} s, then try again.";

    /// <summary>The cursor is freed so the panel can be used with the mouse, also over the game; the keyboard goes to the message.</summary>
    public void ActivateIdeaPanel()
    {
        IdeaPanel.SetActive(true);
        BalckScreen.SetActive(true);
        World.Platform.Cursor.LockMode = CursorLockMode.None;
        inputTMP?.ActivateInputField();
    }

    public void CloseIdeaPanel()
    {
        IdeaPanel.SetActive(false);
        BalckScreen.SetActive(false);
    }

    public void OnSendClicked()
    {
        if (isSending || ConfiguredAddress() is null)
            return;
        var text = (inputTMP?.Text ?? "").Trim();
        if (text.Length == 0)
        {
            ShowStatus(EmptyMessageStatus);
            return;
        }
        StartTask(SendToDiscord(FeedbackMessage.Compose(text, includeDeviceInfo ? World.Platform.App : null)));
    }

    public void ShowStatus(string s)
    {
        if (statusText is not null)
            statusText.Text = s;
    }

    public IEnumerator SendToDiscord(string content)
    {
        if (ConfiguredAddress() is not { } address)
            yield break;
        isSending = true;
        ShowStatus(SendingStatus);
        var body = JsonSerializer.SerializeToUtf8Bytes(new DiscordPayload(content));
        _request = new CancellationTokenSource();
        var sending = WebhookPost.Send(World.Platform.Http, address, body, _request.Token);
        var deadline = Clock.UnscaledTime + RequestTimeoutSeconds;
        yield return new WaitUntil(() => sending.IsCompleted || Clock.UnscaledTime >= deadline);
#pragma warning disable RS0030 // read only once the task has completed, so it never blocks the frame
        var answer = sending.IsCompletedSuccessfully
            ? sending.Result
#pragma warning restore RS0030
            : WebhookAnswer.NoResponse(sending.IsFaulted
                ? WebhookAddress.Scrub(sending.Exception.GetBaseException().Message, address)
                : $"No answer within {RequestTimeoutSeconds} s");
        ReleaseRequest();
        Report(answer);
        yield return new WaitRealSeconds(CooldownAfter(answer));
        isSending = false;
    }

    protected override void OnDestroy() => ReleaseRequest();

    /// <summary>The webhook address, or none after telling the player and the log why.</summary>
    private Uri? ConfiguredAddress()
    {
        if (string.IsNullOrWhiteSpace(webhookUrl))
        {
            ShowStatus(NotConfiguredStatus);
            Log.Write("Discord webhook URL is empty.");
            return null;
        }
        if (WebhookAddress.Parse(webhookUrl) is { } address)
            return address;
        ShowStatus(NotConfiguredStatus);
        Log.Write("Discord webhook URL is not an http or https address; check the feedback settings.");
        return null;
    }

    private void Report(WebhookAnswer answer)
    {
        if (answer.Succeeded)
        {
            ShowStatus(SentStatus);
            if (inputTMP is not null)
                inputTMP.Text = "";
            CloseIdeaPanel();
            return;
        }
        Log.Write($"Discord webhook error: {answer.Code} | {answer.Error}\n{answer.Body}");
        ShowStatus(answer.Code == WebhookAnswer.TooManyRequests ? RateLimitedStatus((int)Math.Ceiling(CooldownAfter(answer))) : FailedStatus);
    }

    /// <summary>At least as long as the server asked to wait.</summary>
    private float CooldownAfter(WebhookAnswer answer) => (float)Math.Max(cooldownSeconds, answer.RetryAfterSeconds ?? 0);

    /// <summary>Stops a post still under way (the panel is gone, or its time is up).</summary>
    private void ReleaseRequest()
    {
        _request?.Cancel();
        _request?.Dispose();
        _request = null;
    }

    /// <summary>The request body: the chat service reads the message from "content".</summary>
    public sealed record DiscordPayload(string content);
}
